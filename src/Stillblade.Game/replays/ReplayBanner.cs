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

    /// <summary>The line under it.</summary>
    public const string Hint = "Press or any key to play";

    /// <summary>Screen pixels from the bottom that the sign covers.</summary>
    public const float Height = 58f;

    /// <summary>Puts the sign over every scene of the replay.</summary>
    public static void Show()
    {
        SceneObject canvas = UiKit.Canvas("Replay Banner");
        var bottom = new Vector2(0.5f, 0f);
        // Along the foot of the screen, under the panels' buttons and the start hint, clear of the fight and the results.
        UiKit.Image(canvas, "Band", null, Palette.Shade, bottom, new Vector2(0, Height / 2f), new Vector2(540, Height)).RaycastTarget = false;
        UiKit.Text(canvas, "Heading", Heading, 26, bottom, new Vector2(0, 40), new Vector2(500, 32), color: Palette.Accent);
        UiKit.Text(canvas, "Hint", Hint, 18, bottom, new Vector2(0, 15), new Vector2(500, 24));
        SceneObject.KeepAcrossLoads(canvas);
    }

    /// <summary>Says on the sign that the replay is over; the way back stays under it.</summary>
    public static void ShowEnded(Runtime runtime)
    {
        if (runtime.Scenes.KeptScene.FindRoot("Replay Banner")?.Transform.Find("Heading")?.SceneObject.GetComponent<UIText>() is { } heading)
            heading.Text = EndedHeading;
    }
}
