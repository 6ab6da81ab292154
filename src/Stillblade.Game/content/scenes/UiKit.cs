/*
 * Canvas makes the root of a tree, and the other helpers hang children under a parent the caller
 * passes in. Text and Image both place themselves through Rect, and Button is an Image with a Text
 * inside it, so a change to Rect moves them all. Helpers that add a visible or clickable component
 * return that component; the rest return the bare object to build under.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Content.Scenes;

/// <summary>Builds UI objects: rectangles placed by anchor, texts, images and buttons.</summary>
internal static class UiKit
{
    /// <summary>
    /// White, with the colour given per use: Button passes Palette.Accent to Image and leaves this
    /// shared sprite alone.
    /// </summary>
    public static readonly Sprite Panel = new("panel", new Vector2(64, 64), SpriteShape.RoundedRectangle, Color.White);
    public static readonly Sprite Coin = new("coin", new Vector2(48, 48), GameShapes.Coin, Palette.Coin, new Color(0.8f, 0.55f, 0.05f), 4f);
    public static readonly Sprite Bar = new("bar", new Vector2(64, 16), SpriteShape.RoundedRectangle, Color.White);

    /// <summary>The canvas root of a scene's UI, drawn over the 3D view.</summary>
    public static SceneObject Canvas(string name = "Canvas")
    {
        var obj = new SceneObject(name) { Layer = GameLayers.UI };
        obj.AddComponent<Canvas>();
        return obj;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at one point of it.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The layer comes from the parent, so a tree begun with Canvas stays on GameLayers.UI
        // without each caller naming it.
        var obj = new SceneObject(name) { Layer = parent.Layer };
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent.Transform);
        rect.PlaceAt(anchor, position, size);
        return obj;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name) { Layer = parent.Layer };
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent.Transform);
        // Anchors on opposite corners with no extra size make the rectangle follow its parent:
        // under a parent 800 wide, the width is (1 - 0) * 800 + 0 = 800.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    public static UIText Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        UIText label = Rect(parent, name, anchor, position, size).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // Null stands for the palette's text colour, which cannot itself be a default argument
        // because that must be a compile-time constant.
        label.Color = color ?? Palette.Text;
        return label;
    }

    public static UIImage Image(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIImage image = Rect(parent, name, anchor, position, size).AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A rounded button with a label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        // The image comes first because its object carries the Button component and is the label's
        // parent.
        UIImage back = Image(parent, name, Panel, Palette.Accent, anchor, position, size);
        Button button = back.SceneObject.AddComponent<Button>();
        button.OnClick += onClick;
        // The label has the button's own size and sits at its centre, so it covers the button
        // exactly; a button 60 high gets text of size 27.
        Text(back.SceneObject, "Label", label, size.Y * 0.45f, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color: new Color(0.15f, 0.12f, 0.1f));
        return button;
    }
}
