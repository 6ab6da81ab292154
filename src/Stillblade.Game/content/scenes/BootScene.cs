/*
 * Fills the boot scene with a camera and a canvas whose title stands over an empty loading bar,
 * then leaves the rest to a SceneLoader on the canvas, which is given the bar as its slider.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The first scene: the title and a loading bar while the game scene loads behind it.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Palette.Backdrop;
        scene.Add(camera);

        SceneObject canvas = UiKit.Canvas();
        UiKit.Image(canvas, "Backdrop", null, Palette.Backdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, GameScreen.Size);
        UiKit.Text(canvas, "Title", "Stillblade", 72, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(500, 100));
        UiKit.Image(canvas, "Bar Back", UiKit.Bar, new Color(1f, 1f, 1f, 0.15f), new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(360, 20));
        // Same place and size as the faint bar added just before it, so the filled part covers
        // that one from one end.
        UIImage bar = UiKit.Image(canvas, "Bar", UiKit.Bar, Palette.Accent, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(360, 20));
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty; a horizontal fill shows only this share of the width.
        bar.FillAmount = 0f;
        canvas.AddComponent<SceneLoader>().loadingSlider = bar;
        scene.Add(canvas);
    }
}
