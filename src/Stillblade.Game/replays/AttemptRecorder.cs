using System.Globalization;
using System.Text.RegularExpressions;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Replays;

/// <summary>
/// Records every attempt: each time the game scene opens, a new attempt starts from the state at that instant;
/// it ends when the next scene opens or the program stops, and is then written to the replays folder, of
/// which the newest <see cref="Kept"/> stay.
/// </summary>
public sealed partial class AttemptRecorder
{
    /// <summary>How many recordings the replays folder keeps.</summary>
    public const int Kept = 50;

    /// <summary>The folder of recordings inside the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>The ending of a recording's file name.</summary>
    public const string Extension = ".replay";

    private readonly Runtime runtime;
    private readonly InputRecorder input;
    private readonly GameContent content;
    private readonly string? folder;
    private Attempt? attempt;
    private int written;
    // Recordings are written off the frame, one after another; the error of a failed one is logged on the next call.
    private Task<string?> writing = Task.FromResult<string?>(null);

    /// <summary>Records the attempts of <paramref name="runtime"/>, whose input comes through <paramref name="input"/>, into <paramref name="dataFolder"/>'s replays (none when null).</summary>
    public AttemptRecorder(Runtime runtime, InputRecorder input, GameContent content, string? dataFolder)
    {
        this.runtime = runtime;
        this.input = input;
        this.content = content;
        folder = dataFolder == null ? null : Path.Combine(dataFolder, FolderName);
        input.Clock = runtime.Time;
        runtime.Scenes.Activating += OnActivating;
        RunState.Of(runtime).Recorder = this;
    }

    /// <summary>The recorder of the game being played; null while a replay runs.</summary>
    public static AttemptRecorder? Active => RunState.Current.Recorder;

    /// <summary>The last attempt that ended, or null.</summary>
    public Recording? Last { get; private set; }

    /// <summary>The file <see cref="Last"/> goes to, or null when there is no replays folder; <see cref="WaitForWrites"/> waits until it is on disk.</summary>
    public string? LastFile { get; private set; }

    /// <summary>Set when the player asked to watch the attempt just played.</summary>
    public bool WatchRequested { get; private set; }

    /// <summary>Asks for the attempt being played to be shown again; the program ends it and plays it back.</summary>
    public void RequestWatch() => WatchRequested = true;

    /// <summary>Tells which level of the level list the attempt plays; the level manager calls it when it copies the level in.</summary>
    public void LevelSpawned(int index)
    {
        if (attempt == null || attempt.Level != null) return;
        // The level as read now: a version reloaded from its file later does not change what this attempt played.
        attempt.Level = content.LevelAt(index);
        attempt.LevelIndex = index;
    }

    /// <summary>Ends the attempt being recorded, writes it and makes it <see cref="Last"/>; nothing when none runs.</summary>
    public void EndAttempt()
    {
        Attempt? ending = attempt;
        attempt = null;
        input.Frames = null;
        WatchRequested = false;
        if (ending?.Level is not LoadedLevel level || ending.Frames.Count == 0) return;
        Last = new Recording
        {
            LevelFile = level.FilePath,
            LevelHash = level.Hash,
            SingleLevel = content.LevelFile != null,
            LevelIndex = ending.LevelIndex,
            Random = ending.Random,
            Clock = ending.Clock,
            Values = ending.Values,
            PointerBefore = ending.PointerBefore,
            Preferences = ending.Preferences,
            Frames = ending.Frames,
        };
        LastFile = Write(Last);
    }

    /// <summary>Blocks until every recording handed to the writer is on disk or has failed (and was logged); call it at exit.</summary>
    public void WaitForWrites()
    {
        writing.Wait();
        LogWriteError();
    }

    private void OnActivating(Scene next)
    {
        EndAttempt();
        if (next.Name != GameContent.GameSceneName) return;
        attempt = new Attempt
        {
            Random = runtime.Random.State,
            Clock = runtime.Time.Save(),
            Values = ClassValues.Of(RunState.Of(runtime)),
            PointerBefore = new InputFrame(0f, runtime.Input.PointerHeld, (int)runtime.Input.PointerPosition.X, (int)runtime.Input.PointerPosition.Y, 0, 0),
            Preferences = runtime.Prefs.Export(),
        };
        input.Frames = attempt.Frames;
    }

    private string? Write(Recording recording)
    {
        if (folder == null) return null;
        LogWriteError();
        string name = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{++written:D3}-{Path.GetFileNameWithoutExtension(recording.LevelFile)}{Extension}");
        string path = Path.Combine(folder, name);
        IFileSystem files = runtime.Files;
        string replays = folder;
        // Encoded on the writer's side too: an attempt's frames take milliseconds to encode, in the frame that
        // restarts or ends the level otherwise. Nothing adds to them once the attempt has ended.
        writing = writing.ContinueWith(_ => WriteNow(files, replays, path, recording.ToBytes()), TaskScheduler.Default);
        return path;
    }

    private static string? WriteNow(IFileSystem files, string folder, string path, byte[] bytes)
    {
        try
        {
            // Recordings go only into a folder of the data folder's own: trimming one a link points to
            // would delete files elsewhere.
            if (files.IsSymbolicLink(folder)) return $"cannot save the recording {path}: {folder} is a symbolic link, not a folder of the game's";
            files.CreateDirectory(folder);
            AtomicFile.Replace(files, path, bytes, keepBackup: false);
            AtomicFile.FlushFolder(files, path);
            // Names start with the time they were written, so name order is age order; only files named as
            // the game names its recordings are trimmed.
            string[] kept = Array.FindAll(files.ListFiles(folder, "*" + Extension), static f => OwnName().IsMatch(Path.GetFileName(f)));
            Array.Sort(kept, StringComparer.Ordinal);
            for (int i = 0; i < kept.Length - Kept; i++) files.Delete(kept[i]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot save the recording {path}: {e.Message}";
        }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}-\d{3,}-.*\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnName();

    private void LogWriteError()
    {
        if (!writing.IsCompleted || writing.Result is not string error) return;
        runtime.Log.Error(error);
        writing = Task.FromResult<string?>(null);
    }

    private sealed class Attempt
    {
        public LoadedLevel? Level { get; set; }
        public int LevelIndex { get; set; }
        public required RandomState Random { get; init; }
        public required ClockState Clock { get; init; }
        public required ClassValues Values { get; init; }
        public required InputFrame PointerBefore { get; init; }
        public required byte[] Preferences { get; init; }
        public List<InputFrame> Frames { get; } = new(60 * 60);
    }
}
