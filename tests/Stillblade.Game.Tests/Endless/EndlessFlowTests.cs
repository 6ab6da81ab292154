using Stillblade.Engine.Input;
using Stillblade.Engine.UI;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content;
using Stillblade.Game.Endless;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Endless;

/// <summary>After the last shipped level: generated levels proven off the frame, kept in the data folder, named Endless and their number.</summary>
public sealed class EndlessFlowTests : IDisposable
{
    private readonly string shipped = LevelFiles.Folder(2);
    private readonly string data = Directory.CreateTempSubdirectory("stillblade-endless-").FullName;
    // Proving waits on this gate, as the bots would take their time.
    private readonly ManualResetEventSlim proven = new(false);
    private readonly List<(int Seed, int Difficulty)> searches = new();

    public void Dispose()
    {
        proven.Set();
        Directory.Delete(shipped, recursive: true);
        // A proving let go just now may still be writing its level into the folder: it goes once that is done.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            try
            {
                Directory.Delete(data, recursive: true);
                return true;
            }
            catch (IOException)
            {
                return false;
            }
        }, TimeSpan.FromSeconds(10)), $"{data} could not be removed");
    }

    private static readonly LevelProof Fair = new(LevelProof.Skills
        .SelectMany(skill => Enumerable.Range(1, 10).Select(seed => new AttemptResult(skill, seed, skill != BotSkill.Greedy, 20f, 1200, 0)))
        .ToList());

    private ProvenLevel Find(int seed, int difficulty, string name)
    {
        lock (searches) searches.Add((seed, difficulty));
        proven.Wait();
        return new ProvenLevel(seed, difficulty, LevelGenerator.Generate(seed, difficulty, name), Fair);
    }

    private GameFixture Game()
    {
        var content = new GameContent(shipped);
        var game = new GameFixture(dataFolder: data, content: content);
        content.Endless = new EndlessRun(game.Runtime.Files, data, Find);
        // Attempts are recorded as in the window, the endless level's among them.
        _ = new AttemptRecorder(game.Runtime, new InputRecorder(game.Runner.Input), content, data);
        return game.StartGame();
    }

    private static void Win(GameFixture game)
    {
        game.Play();
        game.KillAllEnemies();
        game.Manager.SetState(GameState.Replay, 0f);
        game.WaitForReload();
    }

    // Off the frame, as the proving is: the game itself never waits for it.
    private static void WaitForProof(GameFixture game, int number, int difficulty) =>
        Assert.True(SpinWait.SpinUntil(() => game.Content.Endless!.ProvingEnded(number, difficulty), TimeSpan.FromSeconds(20)),
            $"endless level {number} of difficulty {difficulty} was never proven");

    private string Kept(int number, int difficulty) => Path.Combine(data, EndlessRun.FolderName, $"endless-{number:0000}-d{difficulty:00}.json");

    [Fact]
    public void Past_the_last_shipped_level_the_game_plays_on_while_a_level_is_proven_then_plays_it_and_keeps_it_across_a_restart()
    {
        using (GameFixture game = Game())
        {
            Win(game);
            Assert.Equal("Level 2", game.Levels.currentLevel!.Name);
            // The last shipped level starts the proving; its win finds nothing proven yet and plays a shipped level, every frame on time.
            Win(game);
            Assert.StartsWith("Level ", game.Levels.currentLevel!.Name);
            Assert.False(game.Levels.IsEndless);
            Assert.False(game.Manager.panelManager!.hudPanel!.levelNameText!.SceneObject.ActiveInHierarchy);

            proven.Set();
            WaitForProof(game, 1, EndlessDifficulty.First.Level);
            Win(game);
            Assert.Equal("Endless 1", game.Levels.currentLevel!.Name);
            Assert.True(game.Levels.IsEndless);
            UIText name = game.Manager.panelManager!.hudPanel!.levelNameText!;
            // Its corner holds the start's buttons until the first press.
            Assert.False(name.SceneObject.ActiveInHierarchy);
            game.Play();
            Assert.True(name.SceneObject.ActiveInHierarchy);
            Assert.Equal("Endless 1", name.Text);

            // Won, it earns stars as a shipped level does, under its own file's name, and the next one is harder.
            WaitForProof(game, 2, EndlessDifficulty.First.Level + 1);
            Win(game);
            Assert.InRange(game.Runtime.Prefs.GetInt("Stars:" + Path.GetFileName(Kept(1, EndlessDifficulty.First.Level)), 0), 1, 3);
            Assert.Equal("Endless 2", game.Levels.currentLevel!.Name);
            game.Runtime.Prefs.WaitForSaves();
        }
        // The next level's proving may be adding its search meanwhile.
        lock (searches) Assert.Contains((2000 + 4 * 50, 4), searches);

        using GameFixture again = Game();
        Assert.Equal("Endless 2", again.Levels.currentLevel!.Name);
        Assert.Equal(LevelGenerator.Generate(2000 + 4 * 50, 4, "Endless 2"), File.ReadAllBytes(Kept(2, 4)));
    }

    [Fact]
    public void Two_losses_in_a_row_on_an_endless_level_bring_an_easier_one()
    {
        proven.Set();
        using GameFixture game = Game();
        Win(game);
        WaitForProof(game, 1, 3);
        Win(game);
        Assert.Equal("Endless 1", game.Levels.currentLevel!.Name);

        for (int loss = 1; loss <= 2; loss++)
        {
            if (loss == 2) WaitForProof(game, 1, 2);
            game.Play();
            game.Manager.LevelFailed();
            game.Manager.SetState(GameState.Replay, 0f);
            game.WaitForReload();
        }

        Assert.Equal("Endless 1", game.Levels.currentLevel!.Name);
        Assert.Equal(new EndlessDifficulty(2, 0), game.Content.Endless!.Difficulty);
        Assert.Equal(Path.GetFullPath(Kept(1, 2)), game.Content.Endless.Current!.FilePath);
    }

    [Fact]
    public void A_kept_level_that_no_longer_reads_is_set_aside_and_proven_again()
    {
        proven.Set();
        string kept = Kept(1, 3);
        using (GameFixture game = Game())
        {
            Win(game);
            WaitForProof(game, 1, 3);
            Win(game);
            Assert.Equal("Endless 1", game.Levels.currentLevel!.Name);
            game.Runtime.Prefs.WaitForSaves();
        }
        File.WriteAllText(kept, "{ \"floor\": 3 }");

        using GameFixture again = Game();

        Assert.StartsWith("Level ", again.Levels.currentLevel!.Name);
        Assert.Equal("{ \"floor\": 3 }", File.ReadAllText(kept + ".damaged"));
        Assert.Contains("endless-0001-d03.json does not read", File.ReadAllText(Path.Combine(data, "error.log")));
        WaitForProof(again, 1, 3);
        Assert.Equal(LevelGenerator.Generate(1000 + 3 * 50, 3, "Endless 1"), File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData("", 3, 0)]
    [InlineData("W", 4, 0)]
    [InlineData("L", 3, 1)]
    [InlineData("LL", 2, 0)]
    [InlineData("LWL", 4, 1)]
    [InlineData("LLLL", 1, 0)]
    [InlineData("LLLLLLLL", 1, 0)]
    [InlineData("WWWWWWWWWW", 10, 0)]
    public void Difficulty_rises_with_each_win_and_falls_after_two_losses_in_a_row(string results, int level, int losses)
    {
        EndlessDifficulty difficulty = EndlessDifficulty.First;
        foreach (char result in results) difficulty = result == 'W' ? difficulty.Won() : difficulty.Lost();

        Assert.Equal(new EndlessDifficulty(level, losses), difficulty);
    }
}
