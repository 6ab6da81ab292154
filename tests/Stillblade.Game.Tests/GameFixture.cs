using Stillblade.Engine;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests;

/// <summary>The real boot and game scenes in a headless runner, over a fresh data folder and a fresh program state.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(string? levelsFolder = null, string? dataFolder = null, int seed = 7, GameContent? content = null)
    {
        ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        Content = content ?? new GameContent(levelsFolder ?? LevelLibrary.DefaultFolder);
        Runner = new HeadlessRunner(GameScreen.Size, Content.BuildList, DataFolder, seed);
        Content.LoadLevels(Runner.Runtime.Files, Runner.Runtime.Log);
    }

    private readonly bool ownsDataFolder;

    public HeadlessRunner Runner { get; }
    public GameContent Content { get; }
    public string DataFolder { get; }
    public Runtime Runtime => Runner.Runtime;
    public GameManager Manager => GameManager.Instance;
    public LevelManager Levels => LevelManager.Instance;

    /// <summary>Steps until the game scene is loaded and its state has become Start.</summary>
    public GameFixture StartGame()
    {
        Runner.StepUntil(() => Runtime.Scenes.ActiveScene.Name == GameContent.GameSceneName);
        Runner.StepUntil(() => GameManager.IsStart && LevelManager.Instance.currentLevel != null);
        return this;
    }

    /// <summary>Presses the pointer once, as the first touch of a level does, and steps into play.</summary>
    public GameFixture Play()
    {
        Runner.Input.Press(new System.Numerics.Vector2(270, 300));
        Runner.StepUntil(() => GameManager.IsPlaying);
        Runner.Input.Release();
        Runner.Step();
        return this;
    }

    /// <summary>Kills every enemy of the current level, waking waves as they come, and steps one frame.</summary>
    public void KillAllEnemies()
    {
        Level level = Levels.currentLevel!;
        while (level.enemies.Count > 0)
        {
            Enemy enemy = level.enemies[0];
            enemy.Dead(enemy.Transform);
        }
        Runner.Step();
    }

    /// <summary>Steps until a reloaded game scene has reached Start again.</summary>
    public void WaitForReload()
    {
        GameManager old = GameManager.Instance;
        Runner.StepUntil(() => old.IsDestroyed);
        StartGame();
    }

    public void Dispose()
    {
        Runner.Dispose();
        if (!ownsDataFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
