using Stillblade.Desktop.Bots;
using Stillblade.Desktop.Input;
using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Editing;
using Stillblade.Game.Endless;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;

namespace Stillblade.Desktop;

/// <summary>What the window runs, the game, a replay or a plain scene, and the switches between them.</summary>
internal sealed class Session(LaunchOptions options, RaylibInput mouse, ISoundSink sound)
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // Keys the window answers itself; they do not end a replay.
    private static readonly Key[] WindowKeys = [Key.None, Key.Escape, Key.F3, Key.F11, Key.M];

    // The real mouse and keys while a replay plays, to see when the player wants the game back.
    private readonly InputSnapshot realInput = new();
    private GameContent? content;
    private AttemptRecorder? recorder;
    private LevelWatcher? watcher;
    private ReplayPlayback? replay;
    // A replay saves nothing; what the player is told is what became of the game it was started from.
    private Saving savingBeforeReplay = Saving.NotKept;
    private Autopilot? autopilot;

    /// <summary>The runtime of what runs now.</summary>
    public Runtime Runtime { get; private set; } = null!;

    /// <summary>What becomes of the game's progress: kept, lost (saving is off or failing), or never meant to be kept.</summary>
    public Saving Saving => replay != null ? savingBeforeReplay : SavingOf(Runtime);

    /// <summary>The player's own pointer and keys of this frame: the runtime's, except during a replay.</summary>
    public InputSnapshot PlayerInput => replay != null ? realInput : Runtime.Input;

    /// <summary>Runs a scene list of the desktop program itself (demo, stress) on the mouse and keys.</summary>
    public void StartScene(IReadOnlyList<SceneDefinition> scenes)
    {
        Runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = GameScreen.Size,
            Scenes = scenes,
            DataFolder = DataFolder.Resolve(options.DataDir),
            Seed = options.Seed ?? Environment.TickCount,
            Input = mouse,
            HapticsSupported = options.Haptics,
            Sound = sound,
            StartMuted = options.Mute,
        });
    }

    /// <summary>Starts the game, recording every attempt; returns what stops it from starting, or null.</summary>
    public string? StartGame()
    {
        replay = null;
        GameContent game = options.Level == null ? new GameContent(LevelLibrary.DefaultFolder) : GameContent.ForLevelFile(options.Level);
        string dataFolder = DataFolder.Resolve(options.DataDir);
        int seed = options.Seed ?? Environment.TickCount;
        ScriptedInput? finger = options.Autoplay ? new ScriptedInput() : null;
        var input = new InputRecorder(finger == null ? mouse : new AutoplayInput(finger, mouse));
        Runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = GameScreen.Size,
            Scenes = game.BuildList,
            // A level played alone keeps its progress in memory; only its recordings go to the data folder.
            DataFolder = options.Level == null ? dataFolder : null,
            Seed = seed,
            Input = input,
            HapticsSupported = options.Haptics,
            Sound = sound,
            StartMuted = options.Mute,
        });
        // Made once the runtime is there: it starts from the new game's state.
        autopilot = finger == null ? null : new Autopilot(finger, options.AutoplaySkill, seed);
        try
        {
            game.LoadLevels(Runtime.Files, Runtime.Log);
        }
        catch (Exception e) when (e is LevelSetException or LevelFormatException)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the level file {options.Level}: {e.Message}";
        }
        // After the last shipped level come generated ones, kept in the data folder; a level played alone has none.
        if (options.Level == null) game.Endless = new EndlessRun(Runtime.Files, dataFolder, LevelProving.FindWhilePlaying);
        content = game;
        recorder = new AttemptRecorder(Runtime, input, game, dataFolder);
        watcher = options.Watch ? new LevelWatcher(game) : null;
        return null;
    }

    /// <summary>Plays a recording back on level files checked against it.</summary>
    public void StartReplay(Recording recording, GameContent levels)
    {
        // Switching is a pause anyway; the writes of the game left behind are done with before it goes.
        recorder?.WaitForWrites();
        savingBeforeReplay = recorder == null ? Saving.NotKept : SavingOf(Runtime);
        recorder = null;
        watcher = null;
        autopilot = null;
        replay = ReplayPlayback.Start(recording, levels, new RuntimeOptions
        {
            ScreenSize = GameScreen.Size,
            HapticsSupported = options.Haptics,
            Sound = sound,
            StartMuted = options.Mute,
        });
        Runtime = replay.Runtime;
        replay.SkipToFirstTouch();
    }

    /// <summary>One frame of what runs, then any switch it asked for.</summary>
    public void Step(float realDelta)
    {
        if (replay != null)
        {
            // Held at the attempt's last sight, not played on into the next level's first frame.
            if (!replay.AtAttemptsEnd) replay.Step();
            else ReplayBanner.ShowEnded(replay.Runtime);
            mouse.Poll(realInput);
            if ((WantsTheGame(realInput) || mouse.OtherKeyPressed) && StartGame() is string problem) Program.Say(problem);
            return;
        }
        autopilot?.Step(realDelta);
        Runtime.Step(realDelta);
        watcher?.Poll(Runtime);
        if (recorder is { WatchRequested: true }) WatchAgain(recorder);
    }

    /// <summary>Whether anything has been started.</summary>
    public bool Started => Runtime != null;

    /// <summary>Ends the attempt being recorded, so that it is written, and waits for the last save.</summary>
    public void End()
    {
        recorder?.EndAttempt();
        recorder?.WaitForWrites();
        Runtime?.Dispose();
    }

    private void WatchAgain(AttemptRecorder attempts)
    {
        attempts.EndAttempt();
        if (attempts.Last is not Recording last) return;
        try
        {
            GameContent levels = ReplayPlayback.LevelsFor(last, content!.LevelsFolder, content.LevelFile, content.LevelsFolder);
            StartReplay(last, ReplayPlayback.LevelsOf(Runtime.Files, last, levels, Console.Error, Runtime.DataFolder));
        }
        catch (RecordingException e)
        {
            Runtime.Log.Error($"the attempt cannot be watched again: {e.Message}");
        }
    }

    private static Saving SavingOf(Runtime runtime) =>
        runtime.DataFolder == null ? Saving.NotKept : runtime.Prefs.IsLosingChanges ? Saving.Lost : Saving.Kept;

    private static bool WantsTheGame(InputSnapshot input)
    {
        if (input.PointerPressed) return true;
        foreach (Key key in AllKeys)
            if (input.KeyDown(key) && Array.IndexOf(WindowKeys, key) < 0) return true;
        return false;
    }
}
