using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Endless;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Replays;

/// <summary>
/// Plays a recording back: a runtime of its own, saving nothing, put back in the state the attempt began
/// in, with the recorded frames as its input and delta.
/// </summary>
public sealed class ReplayPlayback
{
    private ReplayPlayback(Runtime runtime, RecordedInput input)
    {
        Runtime = runtime;
        Input = input;
    }

    /// <summary>The replay's own runtime, the one its thread steps while the replay runs.</summary>
    public Runtime Runtime { get; }
    /// <summary>The recorded frames, as input.</summary>
    public RecordedInput Input { get; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => Input.Finished;

    /// <summary>
    /// Every frame has been played, or the attempt's game has asked for the reload that ends it: what is on the screen
    /// now is the attempt's last sight, where a window stops rather than show the next level's first, empty frame.
    /// </summary>
    public bool AtAttemptsEnd => Finished || Runtime.FindFirst<GameManager>() is { IsDestroyed: false, IsReloadAsked: true };

    /// <summary>Reads a recording file; throws <see cref="RecordingException"/> when it cannot be read or is damaged.</summary>
    public static Recording ReadFile(IFileSystem files, string file)
    {
        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(file, Recording.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"it cannot be opened: {e.Message}");
        }
        return Recording.Read(bytes);
    }

    /// <summary>
    /// Where the level a recording names is looked for: among the game's levels in <paramref name="levelsFolder"/>
    /// for an attempt at the progression; for a level played alone, <paramref name="levelFile"/> when one is
    /// given, else the file of the level's name in <paramref name="besideFolder"/>. The path the recording
    /// holds is only a name to find, never opened as it stands: a shared file could name any file at all.
    /// </summary>
    public static GameContent LevelsFor(Recording recording, string levelsFolder, string? levelFile, string besideFolder) =>
        !recording.SingleLevel ? new GameContent(levelsFolder)
        : GameContent.ForLevelFile(levelFile ?? Path.Combine(besideFolder, recording.LevelName));

    /// <summary>
    /// Reads the levels of <paramref name="content"/> (see <see cref="LevelsFor"/>) and checks that the level
    /// played is there, unchanged; throws <see cref="RecordingException"/> when it is missing, broken or another version.
    /// An attempt at the endless level after the shipped ones finds its file by name among those kept in
    /// <paramref name="dataFolder"/>.
    /// </summary>
    public static GameContent LevelsOf(IFileSystem files, Recording recording, GameContent content, TextWriter console, string? dataFolder = null)
    {
        string name = recording.LevelName;
        try
        {
            content.LoadLevels(files, new ErrorLog(files, null, console));
        }
        catch (Exception e) when (e is LevelFormatException or LevelSetException or IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"its level file {name} does not read: {e.Message}");
        }
        IReadOnlyList<LoadedLevel> levels = content.LoadedLevels;
        int index = recording.LevelIndex;
        if (content.LevelFile == null && index == levels.Count && dataFolder != null && EndlessRun.IsKeptName(name))
        {
            LoadedLevel endless = Read(files, Path.Combine(dataFolder, EndlessRun.FolderName, name), name);
            if (endless.Hash != recording.LevelHash)
                throw new RecordingException($"it was made with another version of the level file {name} than {endless.FilePath}");
            content.Endless = EndlessRun.Replaying(files, endless);
            return content;
        }
        // A level played alone is the one file given, whatever its name; one of the progression is found by its place and name.
        if (index >= levels.Count || (content.LevelFile == null && Path.GetFileName(levels[index].FilePath) != name))
            throw new RecordingException($"its level file {name} is not level {index + 1} of the game's levels in {content.LevelsFolder}");
        if (levels[index].Hash != recording.LevelHash)
            throw new RecordingException($"it was made with another version of the level file {name} than {levels[index].FilePath}");
        return content;
    }

    private static LoadedLevel Read(IFileSystem files, string file, string name)
    {
        try
        {
            return LoadedLevel.Read(files, file);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"its level file {name} does not read: {e.Message}");
        }
    }

    /// <summary>
    /// Makes the replay's runtime, replacing the current one, with the game scene open at the recording's first
    /// frame; <paramref name="device"/> gives what the device offers (screen, sound, haptics, console), the rest is the replay's.
    /// </summary>
    public static ReplayPlayback Start(Recording recording, GameContent content, RuntimeOptions? device = null)
    {
        var input = new RecordedInput(recording.Frames);
        IReadOnlyList<SceneDefinition> scenes = content.BuildList;
        device ??= new RuntimeOptions { ScreenSize = GameScreen.Size, Console = TextWriter.Null };
        Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = device.ScreenSize,
            Scenes = scenes,
            FirstScene = IndexOf(scenes, GameContent.GameSceneName),
            DataFolder = null,
            Seed = 0,
            Input = input,
            Console = device.Console,
            HapticsSupported = device.HapticsSupported,
            Sound = device.Sound,
            StartMuted = device.StartMuted,
            BeforeFirstScene = r => Restore(r, recording),
        });
        ReplayBanner.Show();
        return new ReplayPlayback(runtime, input);
    }

    /// <summary>
    /// Plays at once, to be shown from there, the frames before the first touch: the wait at the level's start, in
    /// which nothing moves. Every frame is still played, so the replay ends in the same state.
    /// </summary>
    public void SkipToFirstTouch()
    {
        while (!Finished && !Input.NextHeld) Runtime.Step(Input.NextDelta);
    }

    /// <summary>Plays the next recorded frame; once all are played, nothing moves.</summary>
    public void Step()
    {
        if (!Finished) Runtime.Step(Input.NextDelta);
    }

    private static void Restore(Runtime runtime, Recording recording)
    {
        runtime.Prefs.Import(recording.Preferences);
        runtime.Random.State = recording.Random;
        runtime.Time.Restore(recording.Clock);
        recording.Values.ApplyTo(RunState.Of(runtime));
        runtime.Input.SetPointer(recording.PointerBefore.Held, new Vector2(recording.PointerBefore.X, recording.PointerBefore.Y));
    }

    private static int IndexOf(IReadOnlyList<SceneDefinition> scenes, string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        throw new InvalidOperationException($"The build list has no scene named {name}.");
    }
}
