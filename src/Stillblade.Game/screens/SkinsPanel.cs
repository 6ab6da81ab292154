using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>
/// The skins screen, opened over a level before its first press: every skin with its name, the player in it and
/// its price; an owned skin is worn with a press, another is bought with coins from the saved balance.
/// </summary>
public sealed class SkinsPanel : Behaviour
{
    /// <summary>The texts, figure and button that show one skin.</summary>
    public sealed class Card
    {
        public UIText? nameText;
        public SkinPreview? preview;
        public UIText? priceText;
        public Button? button;
        public UIImage? buttonImage;
        public UIText? buttonLabel;
    }

    /// <summary>One card per skin, in the skin manager's order.</summary>
    public List<Card> cards = new();
    public UIText? coinText;
    public Color buttonColor = Color.White;
    /// <summary>A button's colour while it cannot be pressed.</summary>
    public Color disabledColor = new(0.45f, 0.45f, 0.45f);

    private Action? coinListener;

    protected override void OnEnable()
    {
        coinListener ??= Refresh;
        CoinManager.UpdateCoinText += coinListener;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (coinListener != null) CoinManager.UpdateCoinText -= coinListener;
    }

    /// <summary>Shows the screen over the level, which waits in its start state.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>Back to the level.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>A press on a card's button: wears an owned skin, or buys the skin and wears it.</summary>
    public void Choose(int index)
    {
        SkinManager? skins = SkinManager.Instance;
        if (skins == null) return;
        if (skins.IsOwned(index) || skins.Buy(index)) skins.ChangeSkin(index);
        Refresh();
    }

    private void Refresh()
    {
        SkinManager? skins = SkinManager.Instance;
        int balance = GameManager.Instance.coinManager?.GetTotalCoin() ?? 0;
        if (coinText != null) coinText.Text = balance.ToString();
        if (skins == null) return;
        int count = Math.Min(cards.Count, skins.skins.Count);
        for (int i = 0; i < count; i++) Show(cards[i], skins.skins[i], skins.IsOwned(i), skins.SelectedIndex == i, balance);
    }

    private void Show(Card card, SkinData skin, bool owned, bool worn, int balance)
    {
        if (card.nameText != null) card.nameText.Text = skin.skinName;
        card.preview?.Show(skin);
        if (card.priceText != null) card.priceText.Text = skin.price == 0 ? "Free" : skin.price.ToString();
        int missing = skin.price - balance;
        (string label, bool pressable) = owned
            ? (worn ? ("Worn", false) : ("Wear", true))
            : (missing > 0 ? ($"Need {missing} more", false) : ("Buy", true));
        if (card.buttonLabel != null) card.buttonLabel.Text = label;
        if (card.button != null) card.button.Interactable = pressable;
        if (card.buttonImage != null) card.buttonImage.Color = pressable || worn ? buttonColor : disabledColor;
    }
}
