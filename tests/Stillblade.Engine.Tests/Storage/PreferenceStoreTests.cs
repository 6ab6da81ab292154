/*
 * Checks the preference store through a running game: values that survive a restart, the moment of
 * saving, and what happens to a main file or .bak copy that is damaged, odd, missing or impossible
 * to read. Most tests put a file into a real temporary folder, start a runner over it, then look
 * at the values, the log and the files set aside. Tests that count writes or fail one chosen
 * operation use MemoryFileSystem instead. Starting another runner over the same files plays the
 * part of a restart, and disposing a runner saves changes that no frame has saved yet.
 */
using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, theory rows
    /// included, has a folder of its own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call is a new start over the same folder, so files left by an earlier run are loaded
    /// again.
    /// </summary>
    private HeadlessRunner Run() => new(TestScreen.Size, dataFolder: folder.Path);

    private string StoreFile => folder.File(PreferenceStore.FileName);

    /// <summary>
    /// The values sit where a round trip through text is likely to lose something: both ends of
    /// int, the smallest and largest positive float, a third, which has no exact decimal form, and
    /// text with quotes, a line break and characters outside ASCII.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_over_the_same_folder()
    {
        PreferenceStore prefs = Run().Runtime.Prefs;
        prefs.SetInt("Level", 12);
        prefs.SetInt("Min", int.MinValue);
        prefs.SetInt("Max", int.MaxValue);
        prefs.SetFloat("Third", 1f / 3f);
        prefs.SetFloat("Tiny", float.Epsilon);
        prefs.SetFloat("Huge", float.MaxValue);
        prefs.SetFloat("NegativeZero", -0f);
        prefs.SetString("Name", "Blé \"quoted\"\n\u2694 ok");
        prefs.SetString("Empty", "");
        prefs.SetInt("Gone", 5);
        prefs.DeleteKey("Gone");
        Runtime.Current.Step(0.016f);

        PreferenceStore again = Run().Runtime.Prefs;

        Assert.Equal(12, again.GetInt("Level"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal(1f / 3f, again.GetFloat("Third"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.Equal(float.MaxValue, again.GetFloat("Huge"));
        // Negative zero compares equal to zero, so an equality check would not notice a lost sign.
        Assert.True(float.IsNegative(again.GetFloat("NegativeZero")));
        Assert.Equal("Blé \"quoted\"\n\u2694 ok", again.GetString("Name"));
        // The default differs from the stored value, so an empty string mistaken for a missing key
        // would show here.
        Assert.Equal("", again.GetString("Empty", "default"));
        Assert.True(again.HasKey("Empty"));
        Assert.False(again.HasKey("Gone"));
        Assert.Empty(Runtime.Current.Log.Recent);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default()
    {
        PreferenceStore prefs = Run().Runtime.Prefs;
        prefs.SetFloat("Speed", 2.5f);

        Assert.Equal(1, prefs.GetInt("Level", 1));
        Assert.Equal(0, prefs.GetInt("Level"));
        Assert.Equal(0.5f, prefs.GetFloat("Volume", 0.5f));
        Assert.Equal("none", prefs.GetString("Skin", "none"));
        // Speed exists as a float, yet reading it as an int gives the caller's default of 7 and
        // not a converted 2; HasKey still finds it.
        Assert.Equal(7, prefs.GetInt("Speed", 7));
        Assert.Equal("", prefs.GetString("Speed"));
        Assert.False(prefs.HasKey("Level"));
        Assert.True(prefs.HasKey("Speed"));
    }

    [Fact]
    public void Changes_are_written_by_the_end_of_the_frame_that_made_them_and_only_then()
    {
        var fs = new MemoryFileSystem();
        var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        // A frame in which nothing changed must not write, not even an empty store.
        runner.Step();
        Assert.Equal(0, fs.Writes);

        runner.Runtime.Prefs.SetInt("Coin", 10);
        Assert.True(runner.Runtime.Prefs.IsDirty);
        runner.Step();
        // The flag is already down when the frame ends, but the write may still be running on the
        // background writer. The count and the file are therefore read only after WaitForSaves.
        Assert.False(runner.Runtime.Prefs.IsDirty);
        runner.Runtime.Prefs.WaitForSaves();
        Assert.Equal(1, fs.Writes);
        Assert.Contains("\"Coin\": 10", Encoding.UTF8.GetString(fs["/data/prefs.json"]));

        runner.Runtime.Prefs.SetInt("Coin", 10); // the same value changes nothing
        runner.Step(3);
        runner.Runtime.Prefs.WaitForSaves();
        Assert.Equal(1, fs.Writes);

        runner.Runtime.Prefs.DeleteAll();
        runner.Step();
        runner.Runtime.Prefs.WaitForSaves();
        // Deleting everything is a change like any other and costs one more write; the next start
        // then no longer finds the key.
        Assert.Equal(2, fs.Writes);
        Assert.False(new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs).Runtime.Prefs.HasKey("Coin"));
    }

    [Fact]
    public void Misuse_is_refused_with_the_argument_named()
    {
        PreferenceStore prefs = Run().Runtime.Prefs;
        // JSON has no number for NaN, so the value is refused when it is set and not later, when
        // the store is saved.
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("F", float.NaN)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => prefs.SetString("S", null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1)).ParamName);
    }

    /// <summary>Saves Level 4 and Coin 1, then Level 5 and Coin 2, so that the first is the last good copy.</summary>
    private void SaveTwice()
    {
        // The wait after the first step keeps the two saves apart. Without it the writer could
        // skip to the newest snapshot, and no copy with Level 4 would be left behind. The second
        // pair has no frame of its own: disposing the runner at the end of the block saves it.
        using (HeadlessRunner first = Run())
        {
            first.Runtime.Prefs.SetInt("Level", 4);
            first.Runtime.Prefs.SetInt("Coin", 1);
            first.Step();
            first.Runtime.Prefs.WaitForSaves();
            first.Runtime.Prefs.SetInt("Level", 5);
            first.Runtime.Prefs.SetInt("Coin", 2);
        }
    }

    /// <summary>
    /// The ending must follow the main file's name directly, so a .bak that was set aside is not
    /// found by this pattern.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*");

    /// <summary>
    /// Each row must be refused as a whole: zero bytes, an empty file, text cut off midway, a root
    /// that is not an object, a bare NaN, and a second object after the first.
    /// </summary>
    public static TheoryData<string> UnreadableContents => new()
    {
        "\0\0\0\0\0\0",
        "",
        "{\"ints\": {\"Level\": 3",
        "[1, 2]",
        "{\"ints\": {\"Level\": NaN}}",
        "{\"ints\": {}} {}",
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void An_unreadable_file_is_set_aside_logged_and_the_last_good_copy_used(string content)
    {
        SaveTwice();
        File.WriteAllText(StoreFile, content);

        using (HeadlessRunner runner = Run())
        {
            // Level 4 can only come from the .bak, because the main file that was just overwritten
            // held Level 5.
            Assert.Equal(4, runner.Runtime.Prefs.GetInt("Level"));
            string aside = Assert.Single(SetAside());
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("is unreadable") && line.Contains(StoreFile) && line.Contains(aside));
            Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("last good copy"));
            runner.Step(); // the restored copy is saved again; the one set aside is left as it was
        }
        // Read after the runner is disposed: the later save made no second copy and did not touch
        // the first.
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAside())));
        Assert.Equal(4, Run().Runtime.Prefs.GetInt("Level"));
    }

    /// <summary>Files that parse but hold something the store cannot use, and the key named in the log for it.</summary>
    public static TheoryData<string, string> OddContents => new()
    {
        { "{\"ints\": {\"Coin\": 9}, \"floats\": {\"Speed\": 1e39}}", "floats.Speed" },
        { "{\"ints\": {\"Coin\": 9}, \"floats\": {\"Speed\": -1e39}}", "floats.Speed" },
        { "{\"ints\": {\"Coin\": 9}, \"floats\": {\"Speed\": 1e400}}", "floats.Speed" },
        { "{\"ints\": {\"Coin\": 9}, \"floats\": {\"Speed\": \"NaN\"}}", "floats.Speed" },
        { "{\"ints\": {\"Coin\": 9}, \"floats\": {\"Speed\": \"-Infinity\"}}", "floats.Speed" },
        { "{\"ints\": {\"Coin\": 9, \"Level\": 1.5}}", "ints.Level" },
        { "{\"ints\": {\"Coin\": 9, \"Level\": 99999999999}}", "ints.Level" },
        { "{\"ints\": {\"Coin\": 9, \"Level\": \"3\"}}", "ints.Level" },
        { "{\"ints\": {\"Coin\": 9, \"Level\": null}}", "ints.Level" },
        { "{\"ints\": {\"Coin\": 9}, \"texts\": {\"Name\": 3}}", "texts.Name" },
        { "{\"ints\": {\"Coin\": 9}, \"floats\": 5}", "section 'floats'" },
        { "{\"ints\": {\"Coin\": 9}, \"colours\": {\"Red\": 1}}", "section 'colours'" },
        { "{\"ints\": {\"Coin\": 9}, \"check\": 12345}", "check" },
    };

    /// <summary>
    /// Here the file parses, so single entries are dropped instead of the whole file. The rows
    /// cover floats out of range or written as text, ints that are fractional, too large, text or
    /// null, and sections or entries of an unknown name or wrong kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddContents))]
    public void A_file_with_odd_values_keeps_the_rest_takes_lost_keys_from_the_last_good_copy_and_is_copied_aside_once(string content, string named)
    {
        SaveTwice();
        File.WriteAllText(StoreFile, content);

        using (HeadlessRunner runner = Run())
        {
            PreferenceStore prefs = runner.Runtime.Prefs;
            // Coin 9 stands only in the odd file, as SaveTwice wrote 1 and 2.
            Assert.Equal(9, prefs.GetInt("Coin"));
            // Level 4 comes from the .bak, both where the odd file holds a Level that cannot be
            // used and where it has none at all. Speed is in neither copy, so the next check
            // expects 0.
            Assert.Equal(4, prefs.GetInt("Level"));
            Assert.Equal(0f, prefs.GetFloat("Speed"));
            // One log line must carry both the key that was dropped and the path of the copy set
            // aside.
            string line = Assert.Single(runner.Runtime.Log.Recent);
            Assert.Contains(named, line);
            Assert.Contains(Assert.Single(SetAside()), line);
            runner.Step(); // saving a value that cannot be held threw here once, and at every start after
        }
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAside())));
        Assert.DoesNotContain("Coin\": 9", File.ReadAllText(StoreFile + ".bak")); // the odd file never becomes the good copy

        using HeadlessRunner again = Run();
        // The earlier run saved the merged values, so this start finds nothing odd: it logs
        // nothing and sets no second copy aside.
        Assert.Equal(9, again.Runtime.Prefs.GetInt("Coin"));
        Assert.Equal(4, again.Runtime.Prefs.GetInt("Level"));
        Assert.Empty(again.Runtime.Log.Recent);
        Assert.Single(SetAside());
    }

    /// <summary>
    /// Each row means Level 5 and must load without a complaint: a byte order mark, a whole number
    /// written with a fraction or an exponent (0.5e1 is 5), comments, and trailing commas. A true
    /// fraction such as 1.5 is refused as an int in the odd contents above.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"ints\": {\"Level\": 5}}")]
    [InlineData("{\"ints\": {\"Level\": 5.0}}")]
    [InlineData("{\"ints\": {\"Level\": 0.5e1}}")]
    [InlineData("// saved by hand\n{\"ints\": {\"Level\": 5 /* was 4 */}}")]
    [InlineData("{\"ints\": {\"Level\": 5,},}")]
    public void Forms_a_person_or_an_editor_may_leave_are_read_as_meant(string content)
    {
        File.WriteAllText(StoreFile, content);

        using HeadlessRunner runner = Run();

        Assert.Equal(5, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Empty(runner.Runtime.Log.Recent);
        Assert.Empty(SetAside());
    }

    [Fact]
    public void A_key_held_twice_in_a_section_keeps_its_last_value_and_is_reported()
    {
        // Level is repeated inside one section (3, then 7), and Coin across two sections of the
        // same name (1, then 8). Both count as held twice, and the later value wins.
        File.WriteAllText(StoreFile, "{\"ints\": {\"Level\": 3, \"Coin\": 1, \"Level\": 7}, \"ints\": {\"Coin\": 8}}");

        using HeadlessRunner runner = Run();

        Assert.Equal(7, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Equal(8, runner.Runtime.Prefs.GetInt("Coin"));
        string line = Assert.Single(runner.Runtime.Log.Recent);
        Assert.Contains("ints.Level (held twice; the last is kept)", line);
        Assert.Contains("ints.Coin (held twice; the last is kept)", line);
        Assert.Single(SetAside());
    }

    [Fact]
    public void A_key_in_two_sections_reads_each_kind_from_its_own_until_the_game_writes_it()
    {
        // The same key in sections of different kinds is not a duplicate, so nothing is logged for
        // it.
        File.WriteAllText(StoreFile, "{\"ints\": {\"Level\": 7}, \"texts\": {\"Level\": \"seven\"}}");

        using (HeadlessRunner runner = Run())
        {
            PreferenceStore prefs = runner.Runtime.Prefs;
            Assert.Equal(7, prefs.GetInt("Level"));
            Assert.Equal("seven", prefs.GetString("Level"));
            Assert.Empty(runner.Runtime.Log.Recent);
            // Setting the int also drops the text held under the same key. Disposing the runner
            // saves this, so the next start gets 8 for the int and the default for the string.
            prefs.SetInt("Level", 8);
        }

        using HeadlessRunner again = Run();
        Assert.Equal(8, again.Runtime.Prefs.GetInt("Level"));
        Assert.Equal("none", again.Runtime.Prefs.GetString("Level", "none"));
    }

    [Fact]
    public void An_unreadable_file_without_a_good_copy_keeps_what_was_read_before_the_damage()
    {
        // The text breaks off inside the third key, after two complete pairs, and there is no .bak
        // to turn to. Those two pairs are kept, while the damaged file is still set aside.
        File.WriteAllText(StoreFile, "{\"ints\": {\"Coin\": 40, \"Level\": 3, \"Skin");

        using (HeadlessRunner runner = Run())
        {
            Assert.Equal(40, runner.Runtime.Prefs.GetInt("Coin"));
            Assert.Equal(3, runner.Runtime.Prefs.GetInt("Level"));
            Assert.Single(SetAside());
            Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("is unreadable"));
            runner.Runtime.Prefs.SetInt("Level", 4);
        }
        // Saving stays on after the damage: the 4 set before the dispose is what the next start
        // reads.
        Assert.Equal(4, Run().Runtime.Prefs.GetInt("Level"));
    }

    [Fact]
    public void When_both_copies_are_unreadable_both_are_set_aside_and_the_store_starts_empty()
    {
        // Neither text holds a complete pair, so nothing can be kept from before the damage.
        File.WriteAllText(StoreFile, "{");
        File.WriteAllText(StoreFile + ".bak", "}");

        using HeadlessRunner runner = Run();

        Assert.False(runner.Runtime.Prefs.HasKey("Level"));
        // The wider pattern is needed to find the set-aside .bak as well as the main file.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.unreadable-*").Length);
    }

    [Fact]
    public void A_missing_file_with_a_good_copy_uses_that_copy()
    {
        // Disposing the runner does the saving. This is the only save in the folder, and the move
        // below counts on there being no .bak yet, as File.Move throws when the target exists.
        using (HeadlessRunner first = Run()) first.Runtime.Prefs.SetInt("Level", 8);
        File.Move(StoreFile, StoreFile + ".bak");

        using HeadlessRunner runner = Run();

        Assert.Equal(8, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("last good copy"));
    }

    /// <summary>
    /// Runs once with an I/O error and once with a permission error; both must be treated alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_is_not_damaged_it_is_left_alone_and_saving_is_off(bool denied)
    {
        var fs = new MemoryFileSystem();
        byte[] good = Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": 6}}");
        fs["/data/prefs.json"] = good;
        fs.FailAsDenied = denied;
        fs.Observe = (operation, path) =>
        {
            // The observer runs while FileLength is the current operation, so if that is number 5,
            // number 6 fails. FailAt matches one number only, so later operations work, and the
            // unchanged file below is due to the store and not to a failing disk.
            if (operation == nameof(IFileSystem.FileLength) && path == "/data/prefs.json") fs.FailAt = fs.Operations + 1; // the read that follows
        };

        // The store is loaded while the runner is being built, so the observer has to be in place
        // before this line.
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        fs.Observe = null;
        runner.Runtime.Prefs.SetInt("Level", 7);
        runner.Step(3);
        runner.Runtime.Prefs.WaitForSaves();

        Assert.False(runner.Runtime.Prefs.IsSaving);
        Assert.Equal(good, fs["/data/prefs.json"]);
        // The complete list shows that no .bak, temporary file or set-aside copy was made; the
        // error log is the only new file.
        Assert.Equal(new[] { "/data/error.log", "/data/prefs.json" }, fs.Paths.Order());
        string line = Assert.Single(runner.Runtime.Log.Recent);
        Assert.Contains("cannot read preferences file /data/prefs.json", line);
        Assert.Contains("saving is off", line);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_written_over()
    {
        var fs = new MemoryFileSystem();
        fs["/data/prefs.json"] = Encoding.UTF8.GetBytes("broken");
        fs.Observe = (operation, path) =>
        {
            // The bytes can be read but are not valid, so the store tries to set the file aside
            // next, and that operation fails.
            if (operation == nameof(IFileSystem.ReadAllBytes)) fs.FailAt = fs.Operations + 1; // the move aside that follows
        };

        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        fs.Observe = null;
        // With the failure cleared, a write would succeed from here on, so the file stays as it
        // was only because the store does not write.
        fs.FailAt = 0;
        runner.Runtime.Prefs.SetInt("Level", 3);
        runner.Step(3);
        runner.Runtime.Prefs.WaitForSaves();

        Assert.Equal("broken", Encoding.UTF8.GetString(fs["/data/prefs.json"]));
        Assert.DoesNotContain("/data/prefs.json.bak", fs.Paths);
        // The value set after the failed start still lives in memory for this run.
        Assert.Equal(3, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("cannot be set aside"));
    }
}
