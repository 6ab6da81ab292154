using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content;

namespace Stillblade.Game.Replays;

/// <summary>The sign over a replay: that it is one, and how to get back to the game.</summary>
public static class ReplayBanner
{
    /// <summary>The sign's heading.</summary>
    public const string Heading = "Watching a replay";

    /// <summary>The line under it.</summary>
    public const string Hint = "Press or any key to play";

    /// <summary>Puts the sign over every scene of the replay.</summary>
    public static void Show()
    {
        SceneObject canvas = UiKit.Canvas("Replay Banner");
        var top = new Vector2(0.5f, 1f);
        // Under the HUD's coin counter and level bar, which stay in view.
        UiKit.Image(canvas, "Band", null, Palette.Shade, top, new Vector2(0, -215), new Vector2(540, 92)).RaycastTarget = false;
        UiKit.Text(canvas, "Heading", Heading, 40, top, new Vector2(0, -198), new Vector2(500, 48), color: Palette.Accent);
        UiKit.Text(canvas, "Hint", Hint, 22, top, new Vector2(0, -238), new Vector2(500, 30));
        SceneObject.KeepAcrossLoads(canvas);
    }
}
