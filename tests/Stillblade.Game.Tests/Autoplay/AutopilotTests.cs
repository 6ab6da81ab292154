/*
 * Lets the autopilot play the real game through a GameFixture and checks how it fares. Each frame
 * the pilot steps first and the runner second, so the touch the pilot chooses is in place when the
 * game reads its input. The loops run until a result is reached and assert a frame limit on the
 * way, so a stuck game fails with a message instead of running on. Fixed seeds are passed to the
 * pilot in each test.
 */
using Stillblade.Game.Autoplay;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Autoplay;

public class AutopilotTests
{
    private const int Attempts = 5;
    /// <summary>
    /// One minute of play at 60 frames a second. With five attempts, a level gets at most 18,000
    /// frames.
    /// </summary>
    private const int FramesPerAttempt = 60 * 60;

    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void The_autopilot_wins_every_shipped_level_as_a_careful_human_and_goes_on_to_the_next(string file)
    {
        string folder = ShippedLevels.AloneInFolder(file);
        using GameFixture game = new GameFixture(folder, seed: 1).StartGame();
        var pilot = new Autopilot(game.Runner.Input, Autopilot.Human, seed: 1);

        // Stops at the first win or the fifth loss, whichever comes first.
        for (int frame = 0; pilot.Wins == 0 && pilot.Losses < Attempts; frame++)
        {
            Assert.True(frame < Attempts * FramesPerAttempt, $"{file}: no result after {frame} frames ({pilot.Losses} lost)");
            pilot.Step();
            game.Runner.Step();
        }

        Assert.True(pilot.Wins == 1, $"{file}: lost {pilot.Losses} attempts in a row");
        // Through the payout to the next level, which it starts playing.
        Level won = game.Levels.currentLevel!;
        // IsPlaying alone could still speak of the level just won, so that level must also be
        // destroyed before the next one counts as started.
        for (int frame = 0; !(GameManager.IsPlaying && won.IsDestroyed); frame++)
        {
            Assert.True(frame < 60 * 20, $"{file}: the next level did not start");
            pilot.Step();
            game.Runner.Step();
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_autopilot_plays_on_through_the_chest_room_after_the_third_level()
    {
        using GameFixture game = new GameFixture(seed: 2).StartGame();
        var pilot = new Autopilot(game.Runner.Input, Autopilot.Human, seed: 2);
        int chestsOpened = 0;

        for (int frame = 0; !(pilot.Wins == 3 && GameManager.IsPlaying && GameManager.Level == 4); frame++)
        {
            Assert.True(frame < 3 * Attempts * FramesPerAttempt, $"level {GameManager.Level} after {frame} frames, {pilot.Losses} lost");
            pilot.Step();
            game.Runner.Step();
            // A null anywhere on the way, or a room that is not active, skips the count for this
            // frame.
            if (game.Manager.panelManager?.chestPanel?.GetComponent<ChestPanel>() is { SceneObject.ActiveInHierarchy: true } room)
                chestsOpened = Math.Max(chestsOpened, room.chests.Count(c => c.IsOpenned));
        }

        Assert.Equal(3, pilot.Wins);
        Assert.Equal(3, chestsOpened);
    }

    [Fact]
    public void With_only_a_gun_it_wins_by_tapping_while_the_laser_lies_on_the_enemy()
    {
        const string level = """
            {
              "floor": { "width": 12, "depth": 16 },
              "player": { "position": [0, 0, -6] },
              "enemies": [ { "kind": "fighter", "position": [3, 0, 6], "yaw": 180, "targetPos": [3, 0, 2] } ],
              "guns": [ { "position": [-2, 0, -3] } ]
            }
            """;
        string folder = Directory.CreateTempSubdirectory("stillblade-gun-only-").FullName;
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        // The same level is written twice because the game refuses to start with fewer than two.
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        using GameFixture game = new GameFixture(folder).StartGame();
        var pilot = new Autopilot(game.Runner.Input, Autopilot.Human, seed: 3);
        int taps = 0;
        bool wasHeld = false;

        for (int frame = 0; pilot.Wins + pilot.Losses == 0; frame++)
        {
            Assert.True(frame < FramesPerAttempt, "no result");
            pilot.Step();
            // Counts the frame a touch begins while the player has a gun. A touch already held
            // when the gun is picked up is no tap, because wasHeld is kept up to date without the
            // gun as well.
            if (game.Levels.currentLevel?.player?.gun != null && game.Runner.Input.IsHeld && !wasHeld) taps++;
            wasHeld = game.Runner.Input.IsHeld;
            game.Runner.Step();
        }

        Assert.Equal(1, pilot.Wins);
        Assert.InRange(taps, 1, 2);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    // The first touch of a level comes a reaction time after the level is ready: none for the machine,
    // 0.14 to 0.26 s for the careful human, twice that for the novice.
    [InlineData(Autopilot.Machine, 0, 1)]
    [InlineData(Autopilot.Human, 8, 16)]
    [InlineData(Autopilot.Novice, 16, 32)]
    public void The_human_setting_sets_the_reaction_time(float human, int fewestFrames, int mostFrames)
    {
        using GameFixture game = new GameFixture(seed: 4).StartGame();
        var pilot = new Autopilot(game.Runner.Input, human, seed: 4);

        int frames = 0;
        // Only the pilot steps here and the game stands still, so frames is the number of pilot
        // steps without a touch. The bounds are the reaction times at 60 frames a second, rounded
        // outwards: 0.14 s is 8.4 frames and 0.26 s is 15.6, hence 8 to 16, and twice the times
        // give 16 to 32.
        for (pilot.Step(); !game.Runner.Input.IsHeld; pilot.Step()) frames++;

        Assert.InRange(frames, fewestFrames, mostFrames);
    }
}
