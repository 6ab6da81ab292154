using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private HeadlessRunner Run() => new(dataFolder: folder.Path);

    private string StoreFile => folder.File(PreferenceStore.FileName);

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
        Assert.True(float.IsNegative(again.GetFloat("NegativeZero")));
        Assert.Equal("Blé \"quoted\"\n\u2694 ok", again.GetString("Name"));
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
        Assert.Equal(7, prefs.GetInt("Speed", 7));
        Assert.Equal("", prefs.GetString("Speed"));
        Assert.False(prefs.HasKey("Level"));
        Assert.True(prefs.HasKey("Speed"));
    }

    [Fact]
    public void Changes_are_written_by_the_end_of_the_frame_that_made_them_and_only_then()
    {
        var fs = new MemoryFileSystem();
        var runner = new HeadlessRunner(dataFolder: "/data", files: fs);
        runner.Step();
        Assert.Equal(0, fs.Writes);

        runner.Runtime.Prefs.SetInt("Coin", 10);
        Assert.True(runner.Runtime.Prefs.IsDirty);
        runner.Step();
        Assert.Equal(1, fs.Writes);
        Assert.Contains("\"Coin\": 10", Encoding.UTF8.GetString(fs["/data/prefs.json"]));

        runner.Runtime.Prefs.SetInt("Coin", 10); // the same value changes nothing
        runner.Step(3);
        Assert.Equal(1, fs.Writes);

        runner.Runtime.Prefs.DeleteAll();
        runner.Step();
        Assert.Equal(2, fs.Writes);
        Assert.False(new HeadlessRunner(dataFolder: "/data", files: fs).Runtime.Prefs.HasKey("Coin"));
    }

    [Fact]
    public void Misuse_is_refused_with_the_argument_named()
    {
        PreferenceStore prefs = Run().Runtime.Prefs;
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("F", float.NaN)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => prefs.SetString("S", null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1)).ParamName);
    }

    public static TheoryData<string> UnreadableContents => new()
    {
        "\0\0\0\0\0\0",
        "",
        "{\"ints\": {\"Level\": 3",
        "[1, 2]",
        "{\"ints\": 5}",
        "{\"ints\": {\"Level\": 1.5}}",
        "{\"ints\": {\"Level\": \"3\"}}",
        "{\"texts\": {\"Name\": 3}}",
        "{\"floats\": {\"Speed\": \"fast\"}}",
        "{\"ints\": {\"Level\": 99999999999}}",
        "{\"colours\": {\"Red\": 1}}",
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void An_unreadable_file_is_set_aside_logged_and_the_last_good_copy_used(string content)
    {
        PreferenceStore first = Run().Runtime.Prefs;
        first.SetInt("Level", 4);
        Runtime.Current.Step(0.016f);
        first.SetInt("Level", 5);
        Runtime.Current.Step(0.016f); // Level 4 is now the last good copy
        File.WriteAllText(StoreFile, content);

        HeadlessRunner runner = Run();

        Assert.Equal(4, runner.Runtime.Prefs.GetInt("Level"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("is unreadable") && line.Contains(StoreFile) && line.Contains(aside));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("last good copy"));

        runner.Step(); // the restored copy is saved again; the one set aside is left as it was
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(4, Run().Runtime.Prefs.GetInt("Level"));
    }

    [Fact]
    public void An_unreadable_file_without_a_good_copy_gives_an_empty_store()
    {
        File.WriteAllText(StoreFile, "not json");

        HeadlessRunner runner = Run();

        Assert.False(runner.Runtime.Prefs.HasKey("Level"));
        Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("is unreadable"));
        runner.Runtime.Prefs.SetInt("Level", 2);
        runner.Step();
        Assert.Equal(2, Run().Runtime.Prefs.GetInt("Level"));
    }

    [Fact]
    public void When_both_copies_are_unreadable_both_are_set_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(StoreFile, "{");
        File.WriteAllText(StoreFile + ".bak", "}");

        HeadlessRunner runner = Run();

        Assert.False(runner.Runtime.Prefs.HasKey("Level"));
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.unreadable-*").Length);
    }

    [Fact]
    public void A_missing_file_with_a_good_copy_left_by_an_interrupted_save_uses_that_copy()
    {
        PreferenceStore first = Run().Runtime.Prefs;
        first.SetInt("Level", 8);
        Runtime.Current.Step(0.016f);
        File.Move(StoreFile, StoreFile + ".bak");

        HeadlessRunner runner = Run();

        Assert.Equal(8, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("last good copy"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_written_over()
    {
        var fs = new MemoryFileSystem();
        fs["/data/prefs.json"] = Encoding.UTF8.GetBytes("broken");
        fs.FailAt = 4; // the data folder is made, the file found and read, then the move aside fails

        var runner = new HeadlessRunner(dataFolder: "/data", files: fs);
        fs.FailAt = 0;
        runner.Runtime.Prefs.SetInt("Level", 3);
        runner.Step(3);

        Assert.Equal("broken", Encoding.UTF8.GetString(fs["/data/prefs.json"]));
        Assert.DoesNotContain("/data/prefs.json.bak", fs.Paths);
        Assert.Equal(3, runner.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("cannot be set aside"));
    }
}
