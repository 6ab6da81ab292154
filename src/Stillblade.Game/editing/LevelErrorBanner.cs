using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;

namespace Stillblade.Game.Editing;

/// <summary>The error of a level file that did not read, shown over the last good version of the level.</summary>
public sealed class LevelErrorBanner
{
    /// <summary>The line above the error.</summary>
    public const string Heading = "Level file not reloaded";

    private readonly SceneObject canvas;
    private readonly UIText text;

    private LevelErrorBanner(SceneObject canvas, UIText text)
    {
        this.canvas = canvas;
        this.text = text;
    }

    /// <summary>The error shown.</summary>
    public string Text => text.Text;

    /// <summary>Makes the banner, kept over every reload of the level.</summary>
    public static LevelErrorBanner Show()
    {
        SceneObject canvas = UiKit.Canvas("Level Error");
        var bottom = new Vector2(0.5f, 0f);
        UiKit.Image(canvas, "Back", UiKit.Panel, new Color(0.45f, 0.08f, 0.08f, 0.92f), bottom, new Vector2(0, 150), new Vector2(520, 200)).RaycastTarget = false;
        UiKit.Text(canvas, "Heading", Heading, 30, bottom, new Vector2(0, 220), new Vector2(500, 40));
        UIText text = UiKit.Text(canvas, "Error", "", 22, bottom, new Vector2(0, 130), new Vector2(490, 130));
        SceneObject.KeepAcrossLoads(canvas);
        return new LevelErrorBanner(canvas, text);
    }

    /// <summary>Shows <paramref name="error"/>.</summary>
    public void Say(string error)
    {
        text.Text = error;
        canvas.SetActive(true);
    }

    /// <summary>Hides the banner until the next error.</summary>
    public void Hide() => canvas.SetActive(false);
}
