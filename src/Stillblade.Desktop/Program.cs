using Stillblade.Desktop.Audio;
using Stillblade.Desktop.Input;
using Stillblade.Desktop.Platform;
using Stillblade.Desktop.Scenes;
using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Storage;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content;

namespace Stillblade.Desktop;

/// <summary>The desktop program: command line, window and main loop.</summary>
public static class Program
{
    /// <summary>The game ran and quit normally.</summary>
    public const int ExitOk = 0;

    /// <summary>A wrong command line, or a screenshot that could not be written.</summary>
    public const int ExitFailure = 1;

    /// <summary>No display to open the window on.</summary>
    public const int ExitNoDisplay = 2;


    /// <summary>Reads the command line, opens the window and runs the game until it closes or the frames run out.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out LaunchOptions options, out string error))
        {
            Console.Error.WriteLine($"stillblade: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitFailure;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        string? noDisplay = DisplayCheck.FindProblem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"stillblade: no display found ({noDisplay}); the game needs an X display, for example under xvfb-run -a");
            return ExitNoDisplay;
        }

        var game = new GameContent(LevelLibrary.DefaultFolder);
        bool playsGame = !options.Demo && !options.BenchFrames.HasValue;
        IReadOnlyList<SceneDefinition> scenes = options.BenchFrames.HasValue ? StressScene.BuildList
            : options.Demo ? DemoScene.BuildList
            : game.BuildList;
        ISoundSink sound = RaylibSoundSink.Open(Console.Out);
        using var closesAudio = sound as IDisposable;
        int seed = options.Seed ?? Environment.TickCount;
        ScriptedInput? finger = options.Autoplay && playsGame ? new ScriptedInput() : null;
        // Disposed on every way out, so that the last save reaches the disk before the process ends.
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            Scenes = scenes,
            DataFolder = DataFolder.Resolve(options.DataDir),
            Seed = seed,
            Input = finger == null ? new RaylibInput() : new AutoplayInput(finger),
            HapticsSupported = options.Haptics,
            Sound = sound,
            StartMuted = options.Mute,
        });
        if (playsGame)
        {
            try
            {
                game.LoadLevels(runtime.Log);
            }
            catch (LevelSetException e)
            {
                Console.Error.WriteLine($"stillblade: {e.Message}");
                return ExitFailure;
            }
        }
        GameWindow window;
        try
        {
            window = new GameWindow();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"stillblade: no usable display found: {e.Message}");
            return ExitNoDisplay;
        }
        using (window)
        {
            return options.BenchFrames is int benchFrames
                ? Bench.Run(window, runtime, benchFrames, options.Screenshot)
                : Play(window, runtime, options, finger == null ? null : new Autopilot(finger, Autopilot.Human, seed));
        }
    }

    /// <summary>What Esc prints and shows as it quits: progress is saved as it is made.</summary>
    public const string FarewellText = "Progress saved: nothing is lost";

    private static int Play(GameWindow window, Runtime runtime, LaunchOptions options, Autopilot? autopilot)
    {
        var overlay = new WindowOverlay();
        window.Renderer.Overlay = overlay;
        int frames = 0;
        while (!window.CloseRequested)
        {
            window.FollowFrameRate(runtime.Time.TargetFrameRate);
            autopilot?.Step(GameWindow.FrameTime);
            runtime.Step(GameWindow.FrameTime);
            overlay.Record(GameWindow.FrameTime);
            frames++;
            if (runtime.Input.KeyDown(Key.Escape)) return Farewell(window, overlay);
            if (runtime.Input.KeyDown(Key.F11)) GameWindow.ToggleFullscreen();
            if (runtime.Input.KeyDown(Key.F3)) overlay.ShowFrameTimes = !overlay.ShowFrameTimes;
            if (runtime.Input.KeyDown(Key.M)) overlay.Notify(runtime.Sound.Muted ? "Sound off" : "Sound on");
            bool last = frames == options.Frames;
            if (!window.Renderer.Draw(last ? options.Screenshot : null)) return ExitFailure;
            if (last) return ExitOk;
        }
        // Closed by hand: the picture of the last frame is drawn once more to be saved.
        return options.Screenshot == null || window.Renderer.Draw(options.Screenshot) ? ExitOk : ExitFailure;
    }

    // Every change is saved in the frame it is made (and the last save awaited at exit), so quitting needs no
    // question; the notice stays up a moment so the player reads it.
    private static int Farewell(GameWindow window, WindowOverlay overlay)
    {
        Console.WriteLine($"stillblade: {FarewellText}");
        overlay.Notify(FarewellText, 0.6f);
        for (float shown = 0f; shown < 0.6f && !window.CloseRequested; shown += GameWindow.FrameTime)
        {
            window.Renderer.Draw();
            overlay.Record(GameWindow.FrameTime);
        }
        return ExitOk;
    }
}
