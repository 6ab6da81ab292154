using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;

namespace Stillblade.Game.Content.Templates;

/// <summary>
/// The skins and the skin manager's object; marks the play buttons and the coin counters' icons as skinned,
/// and builds the small player figure that shows a skin on the screens.
/// </summary>
internal static class SkinContent
{
    // The skinned images take their picture's own size, so each picture is drawn at the size its element has.
    private static readonly Vector2 PlayButtonSize = new(260, 90);
    private static readonly Vector2 CoinSize = new(40, 40);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Dark = new(0.15f, 0.12f, 0.1f);
    private static readonly Color CoinRim = new(0.8f, 0.55f, 0.05f);

    // The buttons that move the player on: the picture of a skin's play button.
    private static readonly string[] PlayButtons = { "Play Button", "Continue Button" };

    /// <summary>
    /// The skins, the first being the game's own look and free; the prices rise with how far a player has come. No
    /// skin dresses the player in red, the enemies' colour, and every coin stays gold.
    /// </summary>
    public static readonly IReadOnlyList<SkinData> Skins = new[]
    {
        Make("Classic", 0, Palette.Accent, Dark, Palette.Player, Palette.Wall, HatShape.None, Color.White),
        Make("Ocean", 150, new Color(0.1f, 0.62f, 0.68f), Color.White,
            new Color(0.1f, 0.72f, 0.72f), new Color(0.1f, 0.2f, 0.45f), HatShape.Cap, Color.White),
        Make("Ember", 300, new Color(0.22f, 0.2f, 0.2f), new Color(1f, 0.6f, 0.25f),
            new Color(0.24f, 0.21f, 0.21f), new Color(0.95f, 0.58f, 0.15f), HatShape.Tall, new Color(0.1f, 0.1f, 0.1f)),
        Make("Forest", 800, new Color(0.28f, 0.62f, 0.3f), Color.White,
            new Color(0.25f, 0.65f, 0.3f), new Color(0.45f, 0.3f, 0.15f), HatShape.Cap, new Color(0.18f, 0.4f, 0.18f)),
        Make("Sand", 1150, new Color(0.85f, 0.74f, 0.52f), Dark,
            new Color(0.88f, 0.78f, 0.56f), new Color(0.42f, 0.32f, 0.22f), HatShape.Cap, new Color(0.95f, 0.92f, 0.85f)),
        Make("Royal", 1500, new Color(0.96f, 0.96f, 0.98f), new Color(0.6f, 0.42f, 0.05f),
            new Color(0.95f, 0.95f, 0.97f), new Color(0.95f, 0.75f, 0.2f), HatShape.Tall, new Color(0.98f, 0.78f, 0.15f)),
        Make("Frost", 1950, new Color(0.7f, 0.88f, 1f), Dark,
            new Color(0.75f, 0.9f, 1f), new Color(0.3f, 0.45f, 0.7f), HatShape.Tall, Color.White),
        Make("Shadow", 2500, new Color(0.12f, 0.12f, 0.15f), new Color(0.75f, 0.8f, 0.9f),
            new Color(0.12f, 0.12f, 0.15f), new Color(0.38f, 0.38f, 0.44f), HatShape.Cap, new Color(0.75f, 0.78f, 0.85f)),
    };

    /// <summary>Makes the skin manager's object and puts a <see cref="Skin"/> on the skinned elements under <paramref name="canvas"/>.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var obj = new SceneObject("Skin Manager");
        obj.AddComponent<SkinManager>().skins.AddRange(Skins);
        LookContent.Fill(obj.AddComponent<LookManager>());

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
            else if (Array.IndexOf(PlayButtons, element.Name) >= 0 && element.GetComponent<Button>() != null)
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

    /// <summary>A figure of the player, <paramref name="height"/> tall, standing in the middle of a new rectangle under <paramref name="parent"/>.</summary>
    public static SkinPreview Preview(SceneObject parent, string name, Vector2 position, float height)
    {
        float u = height / 10f;
        SceneObject root = UiKit.Rect(parent, name, Middle, position, new Vector2(6f * u, 10f * u));
        SkinPreview preview = root.AddComponent<SkinPreview>();
        preview.limbs.Add(Part(root, "Leg L", UiKit.Panel, new Vector2(-0.7f, -3.3f), new Vector2(1.1f, 3.2f), u));
        preview.limbs.Add(Part(root, "Leg R", UiKit.Panel, new Vector2(0.7f, -3.3f), new Vector2(1.1f, 3.2f), u));
        preview.body.Add(Part(root, "Arm L", UiKit.Panel, new Vector2(-2.2f, 0.3f), new Vector2(0.9f, 3f), u));
        preview.body.Add(Part(root, "Arm R", UiKit.Panel, new Vector2(2.2f, 0.3f), new Vector2(0.9f, 3f), u));
        preview.body.Add(Part(root, "Torso", UiKit.Panel, new Vector2(0f, 0.2f), new Vector2(3.3f, 3.8f), u));
        UIImage head = Part(root, "Head", Round, new Vector2(0f, 3.1f), new Vector2(2.2f, 2.2f), u);
        head.Color = Palette.Skin;
        UIImage cap = Part(root, "Cap", Round, new Vector2(0f, 3.9f), new Vector2(2.6f, 1.1f), u);
        UIImage tall = Part(root, "Tall Hat", UiKit.Panel, new Vector2(0f, 4.6f), new Vector2(1.8f, 2f), u);
        UIImage brim = Part(tall.SceneObject, "Brim", UiKit.Panel, new Vector2(0f, -0.9f), new Vector2(2.8f, 0.5f), u);
        preview.capHat = cap.SceneObject;
        preview.tallHat = tall.SceneObject;
        preview.hatParts.AddRange(new[] { cap, tall, brim });
        preview.Show(Skins[0]);
        return preview;
    }

    private static readonly Sprite Round = new("preview round", new Vector2(64, 64), SpriteShape.Circle, Color.White);

    private static UIImage Part(SceneObject root, string name, Sprite sprite, Vector2 at, Vector2 size, float u)
    {
        UIImage image = UiKit.Image(root, name, sprite, Color.White, Middle, at * u, size * u);
        image.RaycastTarget = false;
        return image;
    }

    private static Skin Skinned(SceneObject element, UIType uiType)
    {
        Skin skin = element.AddComponent<Skin>();
        skin.uiType = uiType;
        return skin;
    }

    private static SkinData Make(string name, int price, Color button, Color label,
        Color body, Color limbs, HatShape hat, Color hatColor) => new()
        {
            skinName = name,
            price = price,
            playButton = new Sprite(name + " play", PlayButtonSize, SpriteShape.RoundedRectangle, button),
            replayButton = new Sprite(name + " replay", PlayButtonSize, SpriteShape.RoundedRectangle, button),
            coin = new Sprite(name + " coin", CoinSize, GameShapes.Coin, Palette.Coin, CoinRim, 4f),
            playButtonColor = label,
            bodyColor = body,
            limbColor = limbs,
            hat = hat,
            hatColor = hatColor,
        };
}
