using System.Numerics;

namespace Stillblade.Game.Tests.Performance;

public class SteadyPlayAllocationTests
{
    private static readonly Vector2 TouchPoint = new(270, 400);

    // Shipped levels with knife throwers only: a gunman's shot copies a bullet and a muzzle flash in, which is
    // meant to allocate. The run starts measuring once the player leans on the back wall, every moving body
    // has entered the physics cells it will cross (a cell's list grows once on its first visitor) and every
    // cone has swept its whole arc (its buffers grow once to the longest outline).
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void A_frame_of_play_with_the_stick_held_allocates_nothing(int levelIndex)
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("LevelIdx", levelIndex);
        game.StartGame().Play();
        Assert.Equal(levelIndex, GameManager.LevelIndex);
        HoldStickBack(game);
        game.Runner.Step(1300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Runner.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(GameManager.IsPlaying, "the level ended during the measured frames");
        Assert.True(game.Levels.currentLevel!.player!.animator!.GetBool("Run"), "the player stopped running");
        Assert.Equal(0, allocated);
    }

    private static void HoldStickBack(GameFixture game)
    {
        game.Runner.Input.Press(TouchPoint);
        game.Runner.Step();
        game.Runner.Input.MoveTo(TouchPoint + new Vector2(0f, -3f));
        game.Runner.Step();
        game.Runner.Input.MoveTo(TouchPoint + new Vector2(0f, -30f));
        game.Runner.Step();
    }
}
