using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Bench;

/// <summary>The real boot and game scenes over a folder of levels and a fresh data folder, stepped headless.</summary>
internal sealed class GameSession : IDisposable
{
    private static readonly Vector2 TouchPoint = new(270, 400);

    /// <summary>
    /// How long a benchmark plays its runs before measuring. The runtime promotes a method to optimised code in
    /// the background, a while after it was last busy compiling, and in two steps (first with counters, then
    /// for good): runs of a few milliseconds each need seconds of them before the frames run the code a session
    /// of play would by then.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(4);
    private readonly string dataFolder;

    public GameSession(string levelsFolder, int seed = 7)
    {
        LevelsFolder = levelsFolder;
        dataFolder = Directory.CreateTempSubdirectory("stillblade-bench-").FullName;
        var content = new GameContent(levelsFolder);
        Runner = new HeadlessRunner(GameScreen.Size, content.BuildList, dataFolder, seed);
        content.LoadLevels(Runner.Runtime.Files, Runner.Runtime.Log);
    }

    public string LevelsFolder { get; }
    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;

    /// <summary>Steps until the level waits for its first touch, then touches once to play.</summary>
    public void StartPlay()
    {
        Runner.StepUntil(() => Runtime.Scenes.ActiveScene.Name == GameContent.GameSceneName && GameManager.IsStart && LevelManager.Instance.currentLevel != null, maxFrames: 1200);
        Runner.Input.Press(TouchPoint);
        Runner.StepUntil(() => GameManager.IsPlaying);
        Runner.Input.Release();
        Runner.Step();
    }

    /// <summary>The R key: the level starts again in the same runtime, and is played.</summary>
    public void Restart()
    {
        Runner.Input.Release();
        Runner.Input.PressKey(Key.R);
        GameManager old = GameManager.Instance;
        Runner.StepUntil(() => old.IsDestroyed);
        StartPlay();
    }

    /// <summary>A touch, a first drag that only marks the stick's phase, then the drag the player runs with.</summary>
    public void HoldStickBack()
    {
        Runner.Input.Press(TouchPoint);
        Runner.Step();
        Runner.Input.MoveTo(TouchPoint + new Vector2(0f, -3f));
        Runner.Step();
        Runner.Input.MoveTo(TouchPoint + new Vector2(0f, -30f));
        Runner.Step();
    }

    /// <summary>A touch held and dragged by <paramref name="drag"/> from it, through the stick's first phase, as a player runs.</summary>
    public void HoldStick(Vector2 drag)
    {
        Runner.Input.Press(TouchPoint);
        Runner.Step();
        Runner.Input.MoveTo(TouchPoint + drag * 0.1f);
        Runner.Step();
        Runner.Input.MoveTo(TouchPoint + drag);
        Runner.Step();
    }

    public void Dispose()
    {
        Runtime.Prefs.Close();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>The file names of the shipped levels, in play order.</summary>
    public static IEnumerable<string> ShippedLevelFiles() =>
        Directory.GetFiles(ShippedLevels(), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    /// <summary>A fresh folder holding one shipped level twice, as the game wants two.</summary>
    public static string AloneInFolder(string file) => Folder(File.ReadAllText(Path.Combine(ShippedLevels(), file)));

    /// <summary>A fresh folder holding the given level text twice.</summary>
    public static string Folder(string level)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-bench-levels-").FullName;
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        return folder;
    }

    // Beside the program when the build copied them, else in the source tree above it.
    /// <summary>The folder of the shipped levels.</summary>
    public static string ShippedLevels()
    {
        if (Directory.Exists(LevelLibrary.DefaultFolder)) return LevelLibrary.DefaultFolder;
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Stillblade.Game", "levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no level folder beside {AppContext.BaseDirectory} nor in a src/Stillblade.Game/levels above it");
    }
}
