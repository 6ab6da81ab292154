/*
 * Plays the real game through its first three levels to reach the chest room, then leaves it by
 * its button or by closing the game. Wins, taps and waits go through the fixture's runner, so
 * panels, payouts and scene reloads happen as in play. The saved coin balance is read before and
 * after to see what was banked.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Economy;

public class ChestRoomInPlayTests
{
    /// <summary>
    /// The runner steps 60 frames to a second, so 0.6 s is 36 frames.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Round(s * 60f);

    private static void Tap(GameFixture game, SceneObject element) =>
        game.Runner.Tap(new Vector2(element.Transform.Position.X, element.Transform.Position.Y));

    /// <summary>Wins the level being played, presses on at the level-complete panel, and says whether the chest room came up rather than the next level.</summary>
    private static bool WinAndContinue(GameFixture game)
    {
        game.Play();
        game.KillAllEnemies();
        PanelManager panels = game.Manager.panelManager!;
        SceneObject button = panels.levelCompletePanel!.GetComponent<LevelCompletePanel>()!.replayButton!;
        game.Runner.StepUntil(() => button.ActiveInHierarchy);
        Tap(game, button);
        // Held from before the reload, since game.Manager gives the new scene's manager
        // afterwards.
        GameManager manager = game.Manager;
        // Two ends are possible: the scene reloads for the next level, or the chest panel comes up
        // in the same scene. If neither happens within 360 frames the wait gives up.
        game.Runner.StepUntil(() => manager.IsDestroyed || panels.chestPanel!.ActiveSelf, maxFrames: Seconds(6f));
        if (manager.IsDestroyed)
        {
            game.StartGame();
            return false;
        }
        game.Runner.Step();
        return true;
    }

    /// <summary>Plays levels 1 to 3 through their payouts; the chest room is up after the third.</summary>
    private static ChestPanel ThirdWin(GameFixture game)
    {
        game.StartGame();
        Assert.False(WinAndContinue(game));
        Assert.False(WinAndContinue(game));
        Assert.True(WinAndContinue(game));
        return game.Manager.panelManager!.chestPanel!.GetComponent<ChestPanel>()!;
    }

    private static void OpenThreeChests(GameFixture game, ChestPanel room)
    {
        for (int i = 0; i < 3; i++)
        {
            Tap(game, room.chests[i].SceneObject);
            // The chests take no taps for half a second after one is opened, so a shorter wait
            // would lose the next tap.
            game.Runner.Step(Seconds(0.6f));
        }
        game.Runner.StepUntil(() => room.noThanksButton!.ActiveInHierarchy, maxFrames: Seconds(2f));
    }

    [Fact]
    public void The_third_win_opens_the_chest_room_with_three_keys_and_its_end_plays_level_four_with_the_prizes_banked()
    {
        using var game = new GameFixture();
        ChestPanel room = ThirdWin(game);
        GameManager manager = game.Manager;
        // Read once the level's own payout is saved and before any chest is opened, so what is
        // added later comes from the prizes.
        int paidOut = game.Runtime.Prefs.GetInt("Coin", 0);
        Assert.False(manager.panelManager!.levelCompletePanel!.ActiveSelf);
        Assert.Equal(3, room.keyCount);
        Assert.Equal(paidOut.ToString(), room.coinText!.Text);

        OpenThreeChests(game, room);
        int won = room.chests.Take(3).Sum(c => c.prize!.GetComponent<Prize>()!.coin);
        Tap(game, room.noThanksButton!);
        game.WaitForReload();

        Assert.True(manager.IsDestroyed);
        Assert.Equal(4, GameManager.Level);
        Assert.Equal("The Gun", game.Levels.currentLevel!.Name);
        Assert.Equal("4", game.Manager.panelManager!.hudPanel!.currentLevelText!.Text);
        Assert.Equal(paidOut + won, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.False(game.Manager.panelManager.chestPanel!.ActiveSelf);
    }

    [Fact]
    public void A_quit_in_the_middle_of_the_room_keeps_the_payout_and_the_next_start_plays_level_four()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        int paidOut;
        // The block closes the first game before a second one opens the same data folder.
        using (var game = new GameFixture(dataFolder: data))
        {
            ChestPanel room = ThirdWin(game);
            paidOut = game.Runtime.Prefs.GetInt("Coin", 0);
            Tap(game, room.chests[4].SceneObject);
            // At 1.5 s the prize is already showing but is not credited until 2.9 s, so the quit
            // falls between the two.
            game.Runner.Step(Seconds(1.5f));
        }

        // Closed before the folder goes: its writer may still be saving what the start wrote.
        using (var restarted = new GameFixture(dataFolder: data))
        {
            restarted.StartGame();
            Assert.Equal("The Gun", restarted.Levels.currentLevel!.Name);
            // The payout of the third win was saved before the room opened; the prize on show was
            // not, and is gone.
            Assert.Equal(paidOut, restarted.Runtime.Prefs.GetInt("Coin", 0));
            Assert.False(restarted.Manager.panelManager!.chestPanel!.ActiveSelf);
        }
        Directory.Delete(data, recursive: true);
    }
}
