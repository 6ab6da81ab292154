using System.Numerics;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Performance;

public class SteadyPlayAllocationTests
{
    private static readonly Vector2 TouchPoint = new(270, 400);

    // Every shipped level, gunmen firing included, played twice: the first run warms up what grows once in a
    // program run (the lists of renderers, contacts and starting components), the R key restarts the level, and
    // the second run is measured once the player leans on the back wall and every moving body has entered the
    // physics cells it will cross, since a cell's list grows once on its first visitor.
    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void A_frame_of_play_with_the_stick_held_allocates_nothing(string file)
    {
        string folder = ShippedLevels.AloneInFolder(file);
        using var game = new GameFixture(folder);
        game.StartGame().Play();
        HoldStickBack(game);
        game.Runner.Step(900);
        Assert.True(GameManager.IsPlaying, $"{file}: the level ended during the first run");
        game.Runner.Input.Release();
        game.Runner.Input.PressKey(Engine.Input.Key.R);
        game.WaitForReload();
        game.Play();
        HoldStickBack(game);
        game.Runner.Step(500);
        // The sounds noted so far are forgotten, so that the list noting them has room.
        game.Runner.Sounds.Played.Clear();

        var frames = new FrameAllocations();
        for (int i = 0; i < 300; i++) frames.Step(game.Runner);

        Assert.True(GameManager.IsPlaying, $"{file}: the level ended during the measured frames");
        Assert.True(game.Levels.currentLevel!.player!.animator!.GetBool("Run"), $"{file}: the player stopped running");
        Assert.True(frames.Worst == 0, $"{file}: frames that allocated: {frames}");
        Directory.Delete(folder, recursive: true);
    }

    // A gunman firing at the player behind a wall, and a fighter walking across its line of fire before it turns for the player.
    private const string Crossfire = """
        {
          "name": "Crossfire",
          "floor": { "width": 16, "depth": 24 },
          "walls": [ { "position": [0, 0, 0], "size": [10, 1.5, 0.5] }, { "position": [0, 0, -10], "size": [16, 1.5, 0.5] } ],
          "player": { "position": [0, 0, -6] },
          "enemies": [
            { "kind": "gunman", "position": [0, 0, 7], "yaw": 180, "targetPos": [0, 0, 4] },
            { "kind": "fighter", "position": [-6, 0, 2], "yaw": 90, "targetPos": [7, 0, 2] }
          ]
        }
        """;

    // Played twice, the first run warming up what grows once; the second is measured whole, as its shots and the fighter's
    // crossing come at other moments than in the first.
    [Fact]
    public void A_fighter_crossing_a_gunmans_line_of_fire_allocates_nothing()
    {
        using var game = new GameFixture(Shooting.GunKit.Folder(Crossfire));
        game.StartGame().Play();
        HoldStickBack(game);
        game.Runner.Step(900);
        Assert.True(GameManager.IsPlaying, "the level ended during the first run");
        game.Runner.Input.Release();
        game.Runner.Input.PressKey(Engine.Input.Key.R);
        game.WaitForReload();
        game.Play();
        HoldStickBack(game);
        game.Runner.Sounds.Played.Clear();

        var frames = new FrameAllocations();
        for (int i = 0; i < 1200; i++) frames.Step(game.Runner);

        Assert.True(GameManager.IsPlaying, "the level ended during the measured frames");
        Assert.True(frames.Worst == 0, $"frames that allocated: {frames}");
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
