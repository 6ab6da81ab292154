using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Content;

/// <summary>The skins of the screens and the skin manager's object; marks the play button and the coin counters' icons as skinned.</summary>
internal static class SkinContent
{
    // The skinned images take their picture's own size, so each picture is drawn at the size its element has.
    private static readonly Vector2 PlayButtonSize = new(260, 90);
    private static readonly Vector2 CoinSize = new(40, 40);

    /// <summary>The skins, the first being the game's own look.</summary>
    public static readonly IReadOnlyList<SkinData> Skins = new[]
    {
        Make("Classic", Palette.Accent, new Color(0.15f, 0.12f, 0.1f), Palette.Coin, new Color(0.8f, 0.55f, 0.05f)),
        Make("Ocean", new Color(0.2f, 0.6f, 0.95f), Color.White, new Color(0.85f, 0.88f, 0.92f), new Color(0.5f, 0.56f, 0.65f)),
        Make("Ember", new Color(0.92f, 0.3f, 0.25f), new Color(1f, 0.95f, 0.85f), new Color(0.95f, 0.55f, 0.3f), new Color(0.6f, 0.28f, 0.12f)),
    };

    /// <summary>Makes the skin manager's object and puts a <see cref="Skin"/> on the skinned elements under <paramref name="canvas"/>.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var obj = new SceneObject("Skin Manager");
        obj.AddComponent<SkinManager>().skins.AddRange(Skins);

        var images = new List<UIImage>();
        canvas.GetComponentsInChildren(images, includeInactive: true);
        foreach (UIImage image in images)
        {
            SceneObject element = image.SceneObject;
            string? parent = element.Transform.Parent?.SceneObject.Name;
            if (element.Name == "Coin Icon" && parent == "Coin Counter")
            {
                Skinned(element, UIType.Sprite).spriteType = SpriteType.Coin;
            }
            else if (element.Name == "Play Button" && element.GetComponent<Button>() != null)
            {
                // The picture brings its own colours: no tint over it.
                image.Color = Color.White;
                Skinned(element, UIType.Sprite).spriteType = SpriteType.PlayButton;
                UIText? label = element.GetComponentInChildren<UIText>(includeInactive: true);
                if (label != null) Skinned(label.SceneObject, UIType.Text).colorType = ColorType.PlayButton;
            }
        }
        return obj;
    }

    private static Skin Skinned(SceneObject element, UIType uiType)
    {
        Skin skin = element.AddComponent<Skin>();
        skin.uiType = uiType;
        return skin;
    }

    private static SkinData Make(string name, Color button, Color label, Color coin, Color coinRim) => new()
    {
        skinName = name,
        playButton = new Sprite(name + " play", PlayButtonSize, SpriteShape.RoundedRectangle, button),
        replayButton = new Sprite(name + " replay", PlayButtonSize, SpriteShape.RoundedRectangle, button),
        coin = new Sprite(name + " coin", CoinSize, SpriteShape.Coin, coin, coinRim, 4f),
        playButtonColor = label,
    };
}
