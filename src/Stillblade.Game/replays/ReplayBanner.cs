using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Game.Replays;

/// <summary>The sign over a replay: that it is one, and how to get back to the game.</summary>
public static class ReplayBanner
{
    /// <summary>The sign's heading.</summary>
    public const string Heading = "Watching a replay";

    /// <summary>The heading once the replay has reached its end.</summary>
    public const string EndedHeading = "End of the replay";

    /// <summary>What ends the replay, beside the heading.</summary>
    public const string Hint = "Click or press any key to play";

    /// <summary>Screen pixels from the bottom that the sign covers: a strip under the lowest button of any screen.</summary>
    public const float Height = 28f;

    /// <summary>Puts the sign over every scene of the replay.</summary>
    public static void Show()
    {
        SceneObject canvas = UiKit.Canvas("Replay Banner");
        var bottom = new Vector2(0.5f, 0f);
        // One line along the foot of the screen, under every screen's buttons and the start hint, clear of the fight and the results.
        UiKit.Image(canvas, "Band", null, Palette.Shade, bottom, new Vector2(0, Height / 2f), new Vector2(540, Height)).RaycastTarget = false;
        UiKit.Text(canvas, "Heading", Heading, 18, bottom, new Vector2(-150, Height / 2f), new Vector2(200, Height), TextAlignment.Left, Palette.Accent);
        UiKit.Text(canvas, "Hint", Hint, 16, bottom, new Vector2(100, Height / 2f), new Vector2(300, Height), TextAlignment.Right);
        SceneObject.KeepAcrossLoads(canvas);
    }

    /// <summary>Says on the sign that the replay is over; the way back stays under it.</summary>
    public static void ShowEnded(Runtime runtime)
    {
        if (runtime.Scenes.KeptScene.FindRoot("Replay Banner")?.Transform.Find("Heading")?.SceneObject.GetComponent<UIText>() is { } heading)
            heading.Text = EndedHeading;
    }
}
