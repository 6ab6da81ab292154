using System.Diagnostics;
using Stillblade.Desktop.Audio;
using Stillblade.Desktop.Bots;
using Stillblade.Desktop.Input;
using Stillblade.Desktop.Platform;
using Stillblade.Desktop.Scenes;
using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Replays;

namespace Stillblade.Desktop;

/// <summary>The desktop program: command line, window and main loop.</summary>
public static class Program
{
    /// <summary>The game ran and quit normally.</summary>
    public const int ExitOk = 0;

    /// <summary>A wrong command line, a level or recording that cannot be played, or a screenshot that could not be written.</summary>
    public const int ExitFailure = 1;

    /// <summary>No display to open the window on.</summary>
    public const int ExitNoDisplay = 2;

    /// <summary>Reads the command line, opens the window and runs the game until it closes or the frames run out.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out LaunchOptions options, out string error))
        {
            Say(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitFailure;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.BareWindow)
        {
            using IDisposable? bareDisplay = DisplayCheck.Open(out string? bareProblem);
            return bareProblem == null ? BareWindow.Run() : ExitNoDisplay;
        }
        if (options.CheckLevel is string levelToCheck) return LevelCheckCommand.Run(levelToCheck, Console.Out);
        if (options.BotWorker) return BotWorker.Run(Console.In, Console.Out);
        if (options.BotReport) return BotReport.Run(options.Level, Console.Out, Console.Error);
        if (options.Generate is int seed) return GenerateCommand.Run(seed, options.Difficulty!.Value, options.Output!, Console.Out, Console.Error);

        Recording? recording = null;
        GameContent? recordedLevels = null;
        if (options.Replay is string replayFile)
        {
            try
            {
                recording = ReplayPlayback.ReadFile(DiskFileSystem.Instance, replayFile);
                if (!recording.SingleLevel && options.Level != null)
                    throw new RecordingException("it was made on the game's levels, so --level has no level to give it");
                GameContent levels = ReplayPlayback.LevelsFor(recording, LevelLibrary.DefaultFolder, options.Level,
                    Path.GetDirectoryName(Path.GetFullPath(replayFile))!);
                recordedLevels = ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, levels, Console.Error, DataFolder.Resolve(options.DataDir));
            }
            catch (RecordingException e)
            {
                Say($"the recording {replayFile} cannot be played: {e.Message}");
                return ExitFailure;
            }
        }

        // Held for the whole run: see DisplayCheck.
        using IDisposable? display = DisplayCheck.Open(out string? noDisplay);
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"stillblade: no display found ({noDisplay}); the game needs an X display, for example under xvfb-run -a");
            return ExitNoDisplay;
        }

        using var signals = new QuitSignals();
        ISoundSink sound = RaylibSoundSink.Open(Console.Out);
        using var closesAudio = sound as IDisposable;
        var session = new Session(options, new RaylibInput(GameScreen.Size), sound);
        int exit;
        try
        {
            exit = Run(session, options, recording, recordedLevels, signals);
        }
        finally
        {
            // On every way out: the workers proving endless levels end with the game, the last attempt is
            // written and the last save reaches the disk.
            BotWorkers.StopAll();
            session.End();
        }
        if (options.StateHash && session.Started) Console.WriteLine($"state {StateHash.Of(session.Runtime)}");
        return exit;
    }

    private static int Run(Session session, LaunchOptions options, Recording? recording, GameContent? recordedLevels, QuitSignals signals)
    {
        if (options.BenchFrames.HasValue || options.Demo)
        {
            session.StartScene(options.BenchFrames.HasValue ? StressScene.BuildList : DemoScene.BuildList);
        }
        else if (recording != null)
        {
            session.StartReplay(recording, recordedLevels!);
        }
        else if (session.StartGame() is string problem)
        {
            Say(problem);
            return ExitFailure;
        }

        GameWindow window;
        try
        {
            window = new GameWindow(session.Runtime.ScreenSize);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"stillblade: no usable display found: {e.Message}");
            return ExitNoDisplay;
        }
        using (window)
        {
            return options.BenchFrames is int benchFrames
                ? Bench.Run(window, session.Runtime, benchFrames, options.Screenshot)
                : Play(window, session, options, signals);
        }
    }

    /// <summary>Prints a problem on standard error; what it quotes from files or the command line is escaped.</summary>
    internal static void Say(string problem) => Console.Error.WriteLine($"stillblade: {Printable.Escape(problem)}");

    /// <summary>What Esc prints and shows as it quits when progress is saved as it is made.</summary>
    public const string FarewellText = "Progress saved: nothing is lost";

    /// <summary>What Esc prints and shows as it quits when saving was off or failing.</summary>
    public const string FarewellUnsavedText = "Saving was off: this run's progress is not kept";

    /// <summary>What Esc prints and shows as it quits a level played alone or a replay, which keep nothing.</summary>
    public const string FarewellNothingKeptText = "Goodbye: this run keeps no progress";

    /// <summary>The line at the foot of the window for as long as saving is off or failing.</summary>
    public const string SavingOffText = "Saving is off: progress is not kept";

    private static int Play(GameWindow window, Session session, LaunchOptions options, QuitSignals signals)
    {
        FrameLog? log;
        try
        {
            log = options.FrameLog is string path ? FrameLog.Create(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stillblade: cannot write the frame log {options.FrameLog}: {e.Message}");
            return ExitFailure;
        }
        using (log) return Play(window, session, options, signals, log);
    }

    private static int Play(GameWindow window, Session session, LaunchOptions options, QuitSignals signals, FrameLog? log)
    {
        var overlay = new WindowOverlay();
        window.Renderer.Overlay = overlay;
        var ticks = new FrameTicks();
        int frames = 0;
        while (!window.CloseRequested && !signals.Requested)
        {
            int frameRate = session.Runtime.Time.TargetFrameRate;
            window.FollowFrameRate(frameRate);
            long start = Stopwatch.GetTimestamp();
            session.Step(ticks.Next(GameWindow.FrameTime, frameRate > 0 ? 1f / frameRate : 0f));
            long stepped = Stopwatch.GetTimestamp();
            overlay.Record(GameWindow.FrameTime);
            overlay.Warning = session.Saving == Saving.Lost ? SavingOffText : null;
            frames++;
            // The window's own keys come from the player, also while a replay plays someone's recorded keys.
            InputSnapshot keys = session.PlayerInput;
            if (keys.KeyDown(Key.Escape)) return Farewell(window, overlay, session.Saving);
            if (keys.KeyDown(Key.F11)) GameWindow.ToggleFullscreen();
            if (keys.KeyDown(Key.F3)) overlay.ShowFrameTimes = !overlay.ShowFrameTimes;
            if (keys.KeyDown(Key.M)) overlay.Notify(session.Runtime.Sound.Muted ? "Sound off" : "Sound on");
            bool last = frames == options.Frames;
            bool drawn = window.Renderer.Draw(last ? options.Screenshot : null);
            log?.Add(session.Runtime, Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds, Stopwatch.GetElapsedTime(stepped).TotalMilliseconds);
            if (!drawn) return ExitFailure;
            if (last) return ExitOk;
        }
        // Closed by hand: the picture of the last frame is drawn once more to be saved.
        return options.Screenshot == null || window.Renderer.Draw(options.Screenshot) ? ExitOk : ExitFailure;
    }

    /// <summary>What Esc says of a run whose progress is <paramref name="saving"/>: "saved" only when it was.</summary>
    internal static string FarewellFor(Saving saving) => saving switch
    {
        Saving.Kept => FarewellText,
        Saving.Lost => FarewellUnsavedText,
        _ => FarewellNothingKeptText,
    };

    // Every change is saved in the frame it is made (and the last save awaited at exit), so quitting needs no
    // question; the notice says what became of the run and stays up a moment so the player reads it.
    private static int Farewell(GameWindow window, WindowOverlay overlay, Saving saving)
    {
        string farewell = FarewellFor(saving);
        Console.WriteLine($"stillblade: {farewell}");
        overlay.Notify(farewell, 0.6f);
        for (float shown = 0f; shown < 0.6f && !window.CloseRequested; shown += GameWindow.FrameTime)
        {
            window.Renderer.Draw();
            overlay.Record(GameWindow.FrameTime);
        }
        return ExitOk;
    }
}
