using System.Globalization;
using System.Text.RegularExpressions;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Endless;

/// <summary>
/// The generated levels played after the last shipped one. Each is proven ahead of need on a background task
/// (the bots play it in processes of their own) and kept in the data folder, so that a restart plays the same
/// one. The level to play is the one after the endless levels won, at the difficulty the player has reached;
/// until it is proven, the game plays shipped levels instead, and no frame ever waits for it. Proving starts, and
/// kept levels are read, only as a level loads: a frame of play only takes up what is ready.
/// </summary>
public sealed partial class EndlessRun
{
    public const string FolderName = "endless";
    public const string LevelName = "Endless";

    private const string WinsKey = "EndlessWins";
    private const string DifficultyKey = "EndlessDifficulty";
    private const string LossesKey = "EndlessLosses";

    private readonly IFileSystem files;
    private readonly string folder;
    // Null for the replay of a recorded attempt, which proves, reads and saves nothing.
    private readonly Func<int, int, string, ProvenLevel>? find;
    private readonly Dictionary<(int Number, int Difficulty), Task<LoadedLevel>> proving = new();
    // A search that found nothing fair would find nothing again: it is not tried twice in a run.
    private readonly HashSet<(int Number, int Difficulty)> failed = new();
    private PreferenceStore? prefs;
    private ErrorLog? log;

    /// <summary>
    /// Endless levels kept in <paramref name="dataFolder"/>; <paramref name="find"/> is the search for a fair level
    /// (seed, difficulty, name), which may take many seconds and runs off the frame.
    /// </summary>
    public EndlessRun(IFileSystem files, string dataFolder, Func<int, int, string, ProvenLevel> find)
    {
        this.files = files;
        folder = Path.Combine(dataFolder, FolderName);
        this.find = find;
    }

    private EndlessRun(IFileSystem files, LoadedLevel recorded)
    {
        this.files = files;
        folder = Path.GetDirectoryName(recorded.FilePath)!;
        Current = recorded;
    }

    /// <summary>Whether <paramref name="fileName"/> is the name of an endless level as this run keeps it.</summary>
    public static bool IsKeptName(string fileName) => KeptName().IsMatch(fileName);

    /// <summary>The endless level of a recorded attempt, to play it back: nothing is proven, read or saved.</summary>
    public static EndlessRun Replaying(IFileSystem files, LoadedLevel recorded) => new(files, recorded);

    /// <summary>The endless level to play, once it is proven; null before.</summary>
    public LoadedLevel? Current { get; private set; }

    /// <summary>The number of the endless level to play: one more than those won.</summary>
    public int Number => Wins + 1;

    public EndlessDifficulty Difficulty { get; private set; } = EndlessDifficulty.First;

    private int Wins { get; set; }

    /// <summary>Takes the saved progress of <paramref name="store"/>, and the level it was at when that was proven and kept; faults go to <paramref name="errors"/>.</summary>
    public void Open(PreferenceStore store, ErrorLog errors)
    {
        if (find == null || ReferenceEquals(prefs, store)) return;
        prefs = store;
        log = errors;
        Wins = Math.Max(0, store.GetInt(WinsKey, 0));
        Difficulty = EndlessDifficulty.Of(store.GetInt(DifficultyKey, EndlessDifficulty.First.Level), store.GetInt(LossesKey, 0));
        Current = ReadKept(Number, Difficulty.Level);
    }

    /// <summary>
    /// As a level loads, makes ready what the end of the next may need: the level to play, the one after a win, and
    /// after a loss the easier one a second would bring, each read when kept, else proven.
    /// </summary>
    public void PrepareAhead()
    {
        if (find == null) return;
        if (Current == null) Prove(Number, Difficulty.Level);
        TakeReady();
        Prove(Number + 1, Difficulty.Won().Level);
        if (Difficulty.LossesInARow > 0) Prove(Number, Difficulty.Lost().Level);
    }

    /// <summary>The level to play is taken up once it is ready; never waits, reads or allocates.</summary>
    public void TakeReady()
    {
        Current ??= Ready(Number, Difficulty.Level);
    }

    /// <summary>The endless level was won: the difficulty rises and the next one is played once it is ready.</summary>
    public void Won()
    {
        Wins++;
        Difficulty = Difficulty.Won();
        Current = Ready(Number, Difficulty.Level);
        Save();
    }

    /// <summary>The endless level was lost; after two in a row the difficulty falls and an easier level takes its place once ready.</summary>
    public void Lost()
    {
        int before = Difficulty.Level;
        Difficulty = Difficulty.Lost();
        // The level lost stays until its easier replacement is ready.
        if (Difficulty.Level != before && Ready(Number, Difficulty.Level) is { } easier) Current = easier;
        Save();
    }

    private LoadedLevel? Ready(int number, int difficulty)
    {
        if (!proving.TryGetValue((number, difficulty), out Task<LoadedLevel>? task) || !task.IsCompleted) return null;
        if (task.IsCompletedSuccessfully) return task.Result;
        proving.Remove((number, difficulty));
        failed.Add((number, difficulty));
        log?.Error($"endless level {number} of difficulty {difficulty} could not be made: {task.Exception!.InnerException!.Message}");
        return null;
    }

    /// <summary>Whether the proving of one level, started earlier, has ended.</summary>
    internal bool ProvingEnded(int number, int difficulty) => proving.TryGetValue((number, difficulty), out Task<LoadedLevel>? task) && task.IsCompleted;

    private void Prove(int number, int difficulty)
    {
        if (proving.ContainsKey((number, difficulty)) || failed.Contains((number, difficulty))) return;
        if (ReadKept(number, difficulty) is { } kept)
        {
            proving[(number, difficulty)] = Task.FromResult(kept);
            return;
        }
        // A damaged kept level that could not be set aside is not written over.
        if (failed.Contains((number, difficulty))) return;
        string path = FileOf(number, difficulty);
        Func<int, int, string, ProvenLevel> search = find!;
        proving[(number, difficulty)] = Task.Run(() =>
        {
            ProvenLevel level = search(SeedOf(number, difficulty), difficulty, $"{LevelName} {number}");
            files.CreateDirectory(folder);
            AtomicFile.Replace(files, path, level.Bytes, keepBackup: false);
            return LoadedLevel.Read(files, path);
        });
    }

    // A kept level that no longer reads is set aside, never written over, and proven again.
    private LoadedLevel? ReadKept(int number, int difficulty)
    {
        string path = FileOf(number, difficulty);
        try
        {
            return files.FileExists(path) ? LoadedLevel.Read(files, path) : null;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".damaged";
            log?.Error($"the kept endless level {path} does not read ({e.Message}); set aside as {Path.GetFileName(aside)}, a new one is proven");
            try
            {
                files.Move(path, aside, overwrite: true);
            }
            catch (Exception moved) when (moved is IOException or UnauthorizedAccessException)
            {
                failed.Add((number, difficulty));
            }
            return null;
        }
    }

    private void Save()
    {
        if (prefs == null) return;
        prefs.SetInt(WinsKey, Wins);
        prefs.SetInt(DifficultyKey, Difficulty.Level);
        prefs.SetInt(LossesKey, Difficulty.LossesInARow);
    }

    [GeneratedRegex(@"^endless-[0-9]{4,}-d[0-9]{2}\.json\z")]
    private static partial Regex KeptName();

    private string FileOf(int number, int difficulty) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"endless-{number:0000}-d{difficulty:00}.json"));

    // Each number and difficulty has seeds of its own to try.
    private static int SeedOf(int number, int difficulty) => unchecked(number * 1000 + difficulty * 50);
}
