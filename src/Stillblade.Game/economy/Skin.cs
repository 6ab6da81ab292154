using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>Whether a skinned element is an image or a text.</summary>
public enum UIType
{
    Sprite = 0,
    Text = 1,
}

/// <summary>Which picture of the skin a skinned image shows.</summary>
public enum SpriteType
{
    PlayButton = 0,
    Coin = 1,
}

/// <summary>Which colour of the skin a skinned text takes.</summary>
public enum ColorType
{
    PlayButton = 0,
}

/// <summary>Makes the UI image or text beside it follow the selected skin, from its creation to its destruction.</summary>
public sealed class Skin : Behaviour
{
    public UIType uiType;
    public SpriteType spriteType;
    public ColorType colorType;

    // Made with the element, so that waking it in play allocates nothing.
    private readonly Action listener;

    public Skin() => listener = OnChange;

    protected override void Awake() => SkinManager.OnChange += listener;

    protected override void Start() => OnChange();

    protected override void OnDestroy()
    {
        SkinManager.OnChange -= listener;
    }

    /// <summary>Applies the selected skin to the element.</summary>
    public void OnChange()
    {
        if (uiType == UIType.Text) ChangeTextColor();
        else if (uiType == UIType.Sprite) ChangeSprite();
    }

    /// <summary>Shows the skin's picture for this image, at the picture's own size.</summary>
    public void ChangeSprite()
    {
        UIImage? image = GetComponent<UIImage>();
        SkinData? skin = SkinManager.Instance?.SelectedSkin;
        if (image == null || skin == null) return;
        if (spriteType == SpriteType.PlayButton) image.Sprite = skin.playButton;
        else if (spriteType == SpriteType.Coin) image.Sprite = skin.coin;
        image.SetNativeSize();
    }

    /// <summary>Gives this text the skin's colour.</summary>
    public void ChangeTextColor()
    {
        UIText? text = GetComponent<UIText>();
        SkinData? skin = SkinManager.Instance?.SelectedSkin;
        if (text == null || skin == null) return;
        if (colorType == ColorType.PlayButton) text.Color = skin.playButtonColor;
    }
}
