/*
 * Checks the event log that game code writes through the services kit: the form of its lines, its
 * size limit, and when events reach the file. Each test starts a headless runtime on in-memory
 * files, reports events through the current runtime, then reads the log back as one JSON object
 * per line. Events reported outside a frame are written at once, while those from inside a frame
 * wait. A list of recent events is kept in memory, whether or not writing works.
 */
using System.Text.Json;
using Stillblade.Engine.Packages;

namespace Stillblade.Engine.Tests.Packages;

public class ServicesKitTests
{
    private const string Folder = "/data";
    /// <summary>
    /// Built with the platform's path separator, since the in-memory files find a path only by its
    /// exact string.
    /// </summary>
    private static readonly string EventsPath = Path.Combine(Folder, ServicesKit.FileName);

    /// <summary>
    /// Creating the runner also makes its runtime the current one, through which the tests reach
    /// the kit.
    /// </summary>
    private static (HeadlessRunner Runner, MemoryFiles Files) Start()
    {
        var files = new MemoryFiles();
        return (new HeadlessRunner(TestScreen.Size, dataFolder: Folder, files: files), files);
    }

    [Fact]
    public void Each_event_is_a_json_line_with_a_utc_time_its_name_and_its_fields()
    {
        var (_, files) = Start();
        // A second of slack on both sides allows for a logged time with fewer digits than the
        // clock's.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);

        Runtime.Current.Services.Initialize();
        Runtime.Current.Services.MissionStarted(3, new Dictionary<string, object> { ["mode"] = "normal", ["retry"] = 2 });
        Runtime.Current.Services.MissionComplete(new Dictionary<string, object>());
        Runtime.Current.Services.MissionFailed();

        string[] lines = files.ReadText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        var names = new List<string>();
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            string time = root.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // Without this style, parsing a time ending in Z converts it to local time, and the
            // range check would be off by the zone's offset.
            DateTime parsed = DateTime.Parse(time, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));
            Assert.Equal(JsonValueKind.Object, root.GetProperty("parameters").ValueKind);
            names.Add(root.GetProperty("event").GetString()!);
        }
        // Setting up logs an event of its own, which is why four lines come from three mission
        // calls.
        Assert.Equal(new[] { "initialize", "mission_started", "mission_complete", "mission_failed" }, names);

        using JsonDocument started = JsonDocument.Parse(lines[1]);
        Assert.Equal(3, started.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("normal", started.RootElement.GetProperty("parameters").GetProperty("mode").GetString());
        Assert.Equal(2, started.RootElement.GetProperty("parameters").GetProperty("retry").GetInt32());
    }

    [Fact]
    public void A_repeated_set_up_is_harmless()
    {
        var (_, files) = Start();

        Runtime.Current.Services.Initialize();
        Runtime.Current.Services.Initialize();
        Runtime.Current.Services.Initialize();

        Assert.True(Runtime.Current.Services.IsInitialized);
        Assert.Single(files.ReadText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Single(Runtime.Current.Services.Recent);
    }

    [Fact]
    public void Rotation_keeps_the_file_under_its_limit()
    {
        var (_, files) = Start();
        // At over 20,000 bytes each, 120 events come to more than 2.4 million bytes, enough to
        // force a rotation.
        var bulky = new Dictionary<string, object> { ["note"] = new string('x', 20_000) };

        for (int level = 1; level <= 120; level++)
        {
            Runtime.Current.Services.MissionStarted(level, bulky);
            // Checked after each event, so the file may not pass the limit even for a moment
            // between rotations.
            Assert.True(files.FileLength(EventsPath) <= ServicesKit.MaxFileBytes);
        }

        Assert.True(files.FileExists(EventsPath + ".1"));
        Assert.True(files.FileLength(EventsPath + ".1") <= ServicesKit.MaxFileBytes);
        string[] lines = files.ReadText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using JsonDocument last = JsonDocument.Parse(lines[^1]);
        // The newest event must be in the current file, not in the one moved aside.
        Assert.Equal(120, last.RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_read_only_data_folder_loses_no_game_state_and_logs_one_error()
    {
        var (runner, files) = Start();
        // Set once the runtime is running, so only what is written from here on fails.
        files.ReadOnly = true;
        runner.Runtime.Prefs.SetInt("Level", 4);

        Runtime.Current.Services.Initialize();
        for (int i = 0; i < 5; i++) Runtime.Current.Services.MissionStarted(4);
        Runtime.Current.Services.MissionFailed();
        runner.Step(3);

        // Seven events fail to be written, yet the log names the file just once.
        Assert.Single(runner.Runtime.Log.Recent, m => m.Contains(ServicesKit.FileName));
        Assert.Equal(4, runner.Runtime.Prefs.GetInt("Level"));
        // One set-up, five starts and one failure: all stay in memory although none reached the
        // file.
        Assert.Equal(7, Runtime.Current.Services.Recent.Count);
    }

    // Reports a level failed in each frame it runs, as a result screen opening in play does.
    private sealed class Reporter : Behaviour
    {
        protected internal override void Update() => Runtime.Services.MissionFailed();
    }

    [Fact]
    public void Events_of_a_frame_wait_for_the_next_event_outside_a_frame_or_for_the_exit_and_keep_their_order()
    {
        var (runner, files) = Start();
        var reporter = new SceneObject("Reporter");
        reporter.AddComponent<Reporter>();
        runner.Runtime.Scenes.ActiveScene.Add(reporter);
        // Two frames report two events, and neither has created the file yet.
        runner.Step(2);
        reporter.SetActive(false);
        Assert.False(files.FileExists(EventsPath));

        // Reported outside a frame, this event first lets out the two waiting ones and then
        // follows them, so it is the third line.
        Runtime.Current.Services.MissionStarted(5);
        string[] lines = files.ReadText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Contains(ServicesKit.MissionStartedEvent, lines[2]);

        reporter.SetActive(true);
        runner.Step();
        // The event of the last frame has no later one to push it out; disposing of the runtime
        // must write it.
        runner.Runtime.Dispose();
        Assert.Equal(4, files.ReadText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(4, Runtime.Current.Services.Recent.Count);
    }

    [Fact]
    public void A_fresh_runtime_starts_a_fresh_kit()
    {
        Start();
        Runtime.Current.Services.Initialize();

        Start();

        Assert.False(Runtime.Current.Services.IsInitialized);
        Assert.Empty(Runtime.Current.Services.Recent);
    }
}
