/*
 * Starts a game and checks that the lower edge of each button found in the active scene lies at or
 * above the replay sign's height.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Replays;

public class ReplayBannerTests
{
    [Fact]
    public void The_replay_sign_at_the_foot_of_the_screen_covers_no_button_of_any_screen_or_panel()
    {
        using GameFixture game = new GameFixture().StartGame();
        var buttons = new List<Button>();
        // Inactive objects are searched too, since a panel that is closed now can open while the
        // sign is showing.
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (Button button in buttons)
        {
            float bottom = Bottom(button.GetComponent<RectTransform>()!);
            Assert.True(bottom >= ReplayBanner.Height, $"{button.SceneObject.Name} of {button.Transform.Parent?.SceneObject.Name} reaches down to {bottom}, under the top of the sign at {ReplayBanner.Height}");
        }
    }

    // Screen y grows upwards from the foot of the screen.
    private static float Bottom(RectTransform rect)
    {
        Rect r = rect.Rect;
        // Two opposite corners are taken to screen space and the lower one wins, so a flipped rect
        // still gives its true foot.
        Vector3 a = rect.Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        Vector3 b = rect.Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        return MathF.Min(a.Y, b.Y);
    }
}
