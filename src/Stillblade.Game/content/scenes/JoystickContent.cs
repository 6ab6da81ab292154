using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The floating joystick: a touch area over the whole screen, under every panel, with its base and knob.</summary>
internal static class JoystickContent
{
    public const float BaseSize = 220f;
    public const float KnobSize = 96f;

    // Rings, not discs: the player stands where the thumb goes, and must stay visible through base and knob.
    private static readonly Sprite Ring = new("joystick ring", new Vector2(128, 128), SpriteShape.Ring, Color.White, OutlineWidth: 5f);
    private static readonly Sprite Knob = new("joystick knob", new Vector2(96, 96), SpriteShape.Ring, Color.White, OutlineWidth: 12f);

    /// <summary>Adds the joystick's own canvas to <paramref name="scene"/>; added before the panels' canvas, it lies beneath them.</summary>
    public static FloatingJoyStick AddTo(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas("Joystick Canvas");
        FloatingJoyStick stick = Build(canvas);
        scene.Add(canvas);
        return stick;
    }

    private static FloatingJoyStick Build(SceneObject canvas)
    {
        SceneObject area = UiKit.Stretch(canvas, "Joystick Area");
        // Invisible, but it catches every touch that no panel above it takes.
        area.AddComponent<UIImage>().Color = new Color(1f, 1f, 1f, 0f);
        FloatingJoyStick stick = area.AddComponent<FloatingJoyStick>();

        var middle = new Vector2(0.5f, 0.5f);
        UIImage background = UiKit.Image(area, "Background", Ring, new Color(1f, 1f, 1f, 0.55f), middle, Vector2.Zero, new Vector2(BaseSize, BaseSize));
        UIImage handle = UiKit.Image(background.SceneObject, "Handle", Knob, new Color(1f, 1f, 1f, 0.7f), middle, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        // Only the area takes touches; the base and knob follow the finger.
        background.RaycastTarget = false;
        handle.RaycastTarget = false;
        stick.Background = background.RectTransform;
        stick.Handle = handle.RectTransform;
        return stick;
    }
}
