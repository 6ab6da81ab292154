/*
 * Drives the game through simulated pointer input to show that one unbroken gesture, begun on the
 * start hint, both starts play and steers the player.
 */
using System.Numerics;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Flow;

public class FirstPressTests
{
    [Fact]
    public void The_first_press_on_the_start_hint_starts_play_and_its_drag_runs_the_player()
    {
        using var game = new GameFixture();
        game.StartGame();
        Player player = game.Levels.currentLevel!.player!;
        Vector3 start = player.Transform.Position;
        var onTheHint = new Vector2(270, 120);

        game.Runner.Input.Press(onTheHint);
        game.Runner.Step();
        // The pointer climbs 4 units a frame, 120 in total, without being released, so the
        // starting press must carry on as the drag.
        for (int i = 1; i <= 30; i++)
        {
            game.Runner.Input.MoveTo(onTheHint + new Vector2(0, 4 * i));
            game.Runner.Step();
        }

        Assert.True(GameManager.IsPlaying);
        Assert.True(player.Transform.Position.Z > start.Z + 0.5f, $"the player stayed at {player.Transform.Position}");
    }
}
