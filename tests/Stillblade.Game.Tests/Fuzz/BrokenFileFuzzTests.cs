/*
 * Feeds damaged bytes to the level reader and the preference store and sorts the outcomes.
 * BrokenFiles makes the damage from sound files with a fixed seed for each test, working through
 * its list of kinds. Level bytes go through LevelReader, then CheckLevel and LevelBuilder;
 * preference bytes are put on disk and opened by OpenBroken, which also saves and reopens the
 * store. The last test puts both sorts of damage under a whole game. A failure names the kind and
 * case number, which locate the case as long as the seeds and the order of calls stay the same.
 */
using System.Diagnostics;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;
using Xunit.Abstractions;

namespace Stillblade.Game.Tests.Fuzz;

/// <summary>
/// Broken level and preference files of every kind: each is refused with a clear error, or set aside, or
/// read into exactly what it says; nothing crashes, and the game starts over them.
/// STILLBLADE_FUZZ_SCALE=N runs N times as many cases.
/// </summary>
public sealed class BrokenFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Cases for each kind of damage before Scale is applied; the total is this times Scale times
    /// the number of kinds.
    /// </summary>
    private const int LevelCasesPerKind = 40;
    private const int PreferenceCasesPerKind = 12;

    /// <summary>
    /// Each pair is text that opens an object in a level file and a member that belongs inside it.
    /// Placed after the first, the second makes a key appear twice, such as a second width in the
    /// floor.
    /// </summary>
    private static readonly (string, string)[] LevelRepeats =
    {
        ("{", "\"floor\": { \"width\": 4, \"depth\": 4 }"),
        ("\"floor\": {", "\"width\": 7"),
        ("\"player\": {", "\"position\": [0, 0, 0]"),
        ("{", "\"enemies\": []"),
    };

    /// <summary>
    /// Some of these repeat the sound value, as Coin 345 does, and others contradict it, as Level 1
    /// does against 12. If a contradicting value were taken without a log line, the comparison in
    /// OpenBroken would fail.
    /// </summary>
    private static readonly (string, string)[] PreferenceRepeats =
    {
        ("\"ints\": {", "\"Level\": 1"),
        ("\"ints\": {", "\"Coin\": 345"),
        ("{", "\"ints\": { \"Coin\": 3 }"),
        ("\"texts\": {", "\"Skin\": \"rogue\""),
        ("\"floats\": {", "\"Volume\": 0.1"),
    };

    /// <summary>
    /// Falls back to 1 when the variable is missing, not a number, zero or negative. A value of 10
    /// gives 400 level cases for each kind. HostileRecordingFuzzTests multiplies its cases by this
    /// too.
    /// </summary>
    internal static int Scale => int.TryParse(Environment.GetEnvironmentVariable("STILLBLADE_FUZZ_SCALE"), out int s) && s > 0 ? s : 1;

    [Fact]
    public void Broken_level_files_are_refused_with_a_clear_error_or_read_into_a_level_that_passes_every_check()
    {
        // Sorted because the order of GetFiles is not guaranteed, and a seeded run repeats only if
        // each case damages the same file.
        byte[][] goods = Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").Order().Select(File.ReadAllBytes).ToArray();
        var files = new BrokenFiles(1301, LevelRepeats);
        var clock = Stopwatch.StartNew();
        int refused = 0, read = 0;
        double slowest = 0;
        foreach (string kind in BrokenFiles.Kinds)
        {
            for (int i = 0; i < LevelCasesPerKind * Scale; i++)
            {
                byte[] bad = files.Damage(goods[i % goods.Length], kind);
                string name = $"{kind}-{i}.json";
                double start = clock.Elapsed.TotalMilliseconds;
                try
                {
                    LevelData level = LevelReader.Read(name, bad);
                    CheckLevel(level, name);
                    // Stays inside the try so that a level which reads well but cannot be turned
                    // into a template is reported as well.
                    LevelBuilder.ToTemplate(level);
                    read++;
                }
                catch (LevelFormatException e)
                {
                    Assert.Equal(name, e.File);
                    // The message must open with the file and line, as in "name.json:12: ", so
                    // that whoever edits the level can find the place.
                    Assert.StartsWith($"{name}:{e.Line}: ", e.Message);
                    Assert.False(string.IsNullOrWhiteSpace(e.Fault), name);
                    refused++;
                }
                catch (Exception e)
                {
                    // A failed check from CheckLevel arrives here too, so the whole exception is
                    // printed to tell it from a real crash in the reader.
                    Assert.Fail($"{name} ({bad.Length} bytes) crashed the reader: {e}");
                }
                slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds - start);
            }
        }
        output.WriteLine($"level files: {refused + read} cases, {refused} refused, {read} read whole; " +
            $"{clock.Elapsed.TotalSeconds:F1} s in all, slowest {slowest:F1} ms");
    }

    [Fact]
    public void Broken_preference_files_are_set_aside_or_read_exactly_and_the_store_saves_after()
    {
        DirectoryInfo root = Directory.CreateTempSubdirectory("stillblade-fuzz-");
        try
        {
            // The sound bytes come from the store's own writer, so the test follows the format
            // when it changes.
            byte[] good = GoodPreferences(Path.Combine(root.FullName, "good"));
            var files = new BrokenFiles(2417, PreferenceRepeats);
            var clock = Stopwatch.StartNew();
            int clean = 0, setAside = 0;
            foreach (string kind in BrokenFiles.Kinds)
            {
                for (int i = 0; i < PreferenceCasesPerKind * Scale; i++)
                {
                    byte[] bad = files.Damage(good, kind);
                    // Each case has a folder of its own, because the store writes beside its file
                    // and OpenBroken counts the copies set aside there.
                    string folder = Path.Combine(root.FullName, $"{kind.Replace(' ', '-')}-{i}");
                    Directory.CreateDirectory(folder);
                    File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), bad);
                    // Even cases also have a sound backup next to the damaged file and odd ones
                    // have none; both must pass the same checks.
                    if (i % 2 == 0) File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName + ".bak"), good);
                    if (OpenBroken(folder, bad, $"{kind} {i}")) setAside++;
                    else clean++;
                    Directory.Delete(folder, recursive: true);
                }
            }
            output.WriteLine($"preference files: {clean + setAside} cases, {setAside} set aside, {clean} read exactly; {clock.Elapsed.TotalSeconds:F1} s");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_game_starts_over_broken_level_files_and_a_broken_preference_file()
    {
        string levels = LevelFiles.Folder(2);
        var files = new BrokenFiles(77, LevelRepeats);
        byte[] good = File.ReadAllBytes(Path.Combine(levels, "level01.json"));
        // One damaged copy of level01 for each kind is added beside the two sound levels. The
        // level00 prefix lets the log check below tell these files from the sound ones.
        foreach (string kind in BrokenFiles.Kinds)
            File.WriteAllBytes(Path.Combine(levels, $"level00-{kind.Replace(' ', '-')}.json"), files.Damage(good, kind));
        string data = Directory.CreateTempSubdirectory("stillblade-fuzz-data-").FullName;
        // The text starts with a UTF-8 byte order mark, holds a Coin too large for an int and
        // lacks its last closing brace. Level 2 comes before the damage and must still be read.
        File.WriteAllBytes(Path.Combine(data, PreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"Level\": 2, \"Coin\": 1e39}"u8]);
        try
        {
            using var game = new GameFixture(levels, data);
            game.StartGame();

            Assert.Equal(2, game.Runtime.Prefs.GetInt("Level"));
            // The two sound levels must load. The upper bound allows for damage that leaves a file
            // readable, so that its level counts as well.
            Assert.InRange(game.Content.Levels.Count, 2, 2 + BrokenFiles.Kinds.Length);
            Assert.All(game.Runtime.Log.Recent, line => Assert.True(line.StartsWith("level file skipped: level00-") || line.Contains(PreferenceStore.FileName), line));
        }
        finally
        {
            Directory.Delete(levels, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Opens a store over a broken file; true when it was set aside, false when it read as the good one.</summary>
    private static bool OpenBroken(string folder, byte[] bad, string name)
    {
        var log = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
        var store = new PreferenceStore(DiskFileSystem.Instance, folder, log);
        string[] aside = Directory.GetFiles(folder, PreferenceStore.FileName + ".unreadable-*");
        // The constructor reads the file, so a log line at this point means damage was noticed.
        // This has to be taken before the store is used further, since later lines would have
        // other causes.
        bool damaged = log.Recent.Count > 0;
        if (damaged)
        {
            // Never silently: a line says what happened and the damaged bytes are kept.
            Assert.True(store.IsSaving, $"{name}: {string.Join(" | ", log.Recent)}");
            Assert.True(aside.Length == 1, $"{name}: {aside.Length} copies set aside; {string.Join(" | ", log.Recent)}");
            Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        }
        else
        {
            Assert.Empty(aside);
            var values = (store.GetInt("Level"), store.GetInt("Coin"), store.GetFloat("Volume"), store.GetString("Skin"), store.GetString("Name"));
            // Silence is allowed only if each value equals what GoodPreferences saved; one changed
            // digit read without a log line fails here.
            Assert.True(values == (12, 345, 0.75f, "knight", "Blé \u2694"), $"{name} read silently as {values}: {System.Text.Encoding.UTF8.GetString(bad)}");
        }
        // Saving must work after either outcome. 346 differs from the sound 345, so the reopened
        // store can return it only if this save reached the disk.
        store.SetInt("Coin", 346);
        store.Close();
        Assert.DoesNotContain(log.Recent, line => line.Contains("cannot save"));

        var againLog = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
        var again = new PreferenceStore(DiskFileSystem.Instance, folder, againLog);
        again.Close();
        // The second opening must log nothing, which shows that the save left a sound file in
        // place of the damaged one.
        Assert.True(againLog.Recent.Count == 0, $"{name}: {string.Join(" | ", againLog.Recent)}");
        Assert.Equal(346, again.GetInt("Coin"));
        return damaged;
    }

    /// <summary>
    /// Saves one set of values and returns the bytes of the file. Close comes before the read so
    /// that the values are on disk. The name has characters of several UTF-8 bytes, so damage can
    /// also fall inside a character. These values must match those compared in OpenBroken.
    /// </summary>
    private static byte[] GoodPreferences(string folder)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(DiskFileSystem.Instance, folder, new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null));
        store.SetInt("Level", 12);
        store.SetInt("Coin", 345);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Skin", "knight");
        store.SetString("Name", "Blé \u2694");
        store.Close();
        return File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName));
    }

    /// <summary>
    /// Checks the limits again on the finished level, independently of the reader's own refusals.
    /// The enemy count is checked first, which makes it valid to look at Enemies[0], whose wave
    /// must be 1.
    /// </summary>
    private static void CheckLevel(LevelData level, string name)
    {
        Assert.InRange(level.FloorWidth, 1f, LevelReader.MaxFloorSize);
        Assert.InRange(level.FloorDepth, 1f, LevelReader.MaxFloorSize);
        Assert.InRange(level.Walls.Count, 0, LevelReader.MaxWalls);
        Assert.InRange(level.Enemies.Count, 1, LevelReader.MaxEnemies);
        Assert.InRange(level.Knives.Count, 0, LevelReader.MaxKnives);
        Assert.InRange(level.Guns.Count, 0, LevelReader.MaxGuns);
        Assert.InRange(level.Coins.Count, 0, LevelReader.MaxCoins);
        Assert.Equal(1, level.Enemies[0].Wave);
        // The floor is centred on the origin: a width of 8 and a depth of 4 allow x from -4 to 4
        // and z from -2 to 2.
        var half = new Vector2(level.FloorWidth / 2f, level.FloorDepth / 2f);
        OnFloor(level.Player.Position, half, name);
        foreach (EnemyData e in level.Enemies)
        {
            OnFloor(e.Position, half, name);
            OnFloor(e.TargetPos, half, name);
            Assert.Contains(e.Wave, new[] { 1, 2 });
        }
        foreach (WallData w in level.Walls)
        {
            OnFloor(w.Position, half, name);
            // NaN fails the comparisons with zero, and the length catches infinite sizes as well
            // as ones so large that their squares overflow.
            Assert.True(w.Size.X > 0 && w.Size.Y > 0 && w.Size.Z > 0 && float.IsFinite(w.Size.Length()), name);
        }
        foreach (ItemData item in level.Knives.Concat(level.Guns).Concat(level.Coins)) OnFloor(item.Position, half, name);
    }

    /// <summary>
    /// Points on the edge count as on the floor. The Y of half is the limit for z, while the height
    /// only has to be finite, which the length tests for the three components at once.
    /// </summary>
    private static void OnFloor(Vector3 p, Vector2 half, string name) =>
        Assert.True(float.IsFinite(p.Length()) && MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Y, $"{name}: {p} is off the floor");
}
