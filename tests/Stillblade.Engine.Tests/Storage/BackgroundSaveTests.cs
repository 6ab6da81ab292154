using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>The frame hands snapshots to a background writer: it never waits for the disk and allocates nothing.</summary>
public sealed class BackgroundSaveTests
{
    private const string StoreFile = "/data/prefs.json";

    [Fact]
    public void A_frame_does_not_wait_for_a_slow_disk_and_the_newest_snapshot_wins_in_order()
    {
        var fs = new MemoryFileSystem();
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        var seen = new List<int>();
        fs.Observe = (operation, path) =>
        {
            if (operation == nameof(IFileSystem.FlushFolder)) seen.Add(CoinOnDisk(fs));
        };
        using var gate = new ManualResetEventSlim(false);
        fs.WriteGate = gate;

        runner.Runtime.Prefs.SetInt("Coin", 1);
        runner.Step();
        Assert.True(SpinWait.SpinUntil(() => fs.WritesWaiting == 1, TimeSpan.FromSeconds(10)), "the writer never started");
        for (int coin = 2; coin <= 5; coin++)
        {
            runner.Runtime.Prefs.SetInt("Coin", coin);
            runner.Step(); // the disk is stuck on the first write; the frame goes on
        }
        gate.Set();
        runner.Runtime.Prefs.WaitForSaves();

        Assert.Equal(new[] { 1, 5 }, seen);
        Assert.Equal(2, fs.Writes);
        Assert.Empty(runner.Runtime.Log.Recent);
    }

    [Fact]
    public void Snapshots_reach_the_disk_with_nobody_waiting_for_them()
    {
        var fs = new MemoryFileSystem();
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        for (int coin = 1; coin <= 3; coin++)
        {
            runner.Runtime.Prefs.SetInt("Coin", coin);
            runner.Step();
            // The writer is idle between them: each snapshot is found by the writer itself.
            Assert.True(SpinWait.SpinUntil(() => CoinOnDisk(fs) == coin, TimeSpan.FromSeconds(10)), $"coin {coin} never reached the disk");
        }
        Assert.Empty(runner.Runtime.Log.Recent);
    }

    [Fact]
    public void The_hand_over_after_a_finished_save_allocates_nothing()
    {
        var fs = new MemoryFileSystem();
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        PreferenceStore prefs = runner.Runtime.Prefs;
        prefs.SetString("Skin", "knight");
        prefs.SetInt("Coin", 1);
        prefs.Flush();
        prefs.WaitForSaves();

        // The second snapshot ever: when the writer took the first one, it must not have left the frame a
        // list that has yet to grow.
        prefs.SetInt("Coin", 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        prefs.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        prefs.WaitForSaves();
        Assert.Equal(0, allocated);
        Assert.Equal(2, CoinOnDisk(fs));
    }

    [Fact]
    public void Handing_a_snapshot_to_the_writer_allocates_nothing()
    {
        var fs = new MemoryFileSystem();
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        PreferenceStore prefs = runner.Runtime.Prefs;
        prefs.SetString("Skin", "knight");
        prefs.SetFloat("Volume", 0.5f);
        for (int i = 0; i < 200; i++)
        {
            prefs.SetInt("Coin", i);
            prefs.Flush();
        }
        prefs.WaitForSaves();

        // The least of three rounds: the runtime itself may allocate once on this thread when the writer's
        // lock is first contended under load; an allocation of the hand-over would show in every round.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                prefs.SetInt("Coin", 1000 + i);
                prefs.Flush();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        prefs.WaitForSaves();
        Assert.Equal(0, allocated);
        Assert.Equal(1199, CoinOnDisk(fs));
    }

    [Fact]
    public void Closing_the_runtime_waits_for_the_last_write()
    {
        using var folder = new TempFolder();
        var runner = new HeadlessRunner(TestScreen.Size, dataFolder: folder.Path);
        runner.Runtime.Prefs.SetInt("Coin", 77);
        runner.Step();
        runner.Runtime.Prefs.SetInt("Coin", 78); // changed after the last frame: the close still saves it

        runner.Dispose();

        Assert.Contains("\"Coin\": 78", File.ReadAllText(folder.File(PreferenceStore.FileName)));
        Assert.False(runner.Runtime.Prefs.IsSaving);
    }

    [Fact]
    public void A_save_leaves_no_moment_without_the_file_and_flushes_the_folder_after_the_rename()
    {
        var fs = new MemoryFileSystem();
        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);
        runner.Runtime.Prefs.SetInt("Coin", 1);
        runner.Step();
        runner.Runtime.Prefs.WaitForSaves();
        var operations = new List<string>();
        fs.Observe = (operation, path) =>
        {
            Assert.Contains(CoinOnDisk(fs), new[] { 1, 2 });
            operations.Add($"{operation} {path}");
        };

        runner.Runtime.Prefs.SetInt("Coin", 2);
        runner.Step();
        runner.Runtime.Prefs.WaitForSaves();
        fs.Observe = null;

        Assert.Equal(2, CoinOnDisk(fs));
        Assert.Contains("\"Coin\": 1", Encoding.UTF8.GetString(fs[StoreFile + ".bak"]));
        // Written under a new name, renamed into place in one step, then the folder flushed.
        string written = operations[0]["WriteDurably ".Length..];
        Assert.EndsWith(AtomicFile.TemporaryEnding, written);
        Assert.Equal($"Move {written}", operations[^2]);
        Assert.Equal("FlushFolder /data", operations[^1]);
        Assert.DoesNotContain(fs.Paths, p => p.EndsWith(AtomicFile.TemporaryEnding));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_swept_at_the_next_start()
    {
        var fs = new MemoryFileSystem();
        fs[StoreFile + ".4f2a.tmp"] = Encoding.UTF8.GetBytes("{\"ints\": {\"Coin\"");
        fs["/data/events.jsonl.tmp"] = Encoding.UTF8.GetBytes("not ours");

        using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: "/data", files: fs);

        Assert.DoesNotContain(StoreFile + ".4f2a.tmp", fs.Paths);
        Assert.Contains("/data/events.jsonl.tmp", fs.Paths);
    }

    private static int CoinOnDisk(MemoryFileSystem fs)
    {
        if (!fs.Paths.Contains(StoreFile)) return -1;
        var values = new Dictionary<string, PreferenceEntry>();
        Assert.Null(PreferenceFile.Read(fs[StoreFile], values, new List<string>()));
        return values.TryGetValue("Coin", out PreferenceEntry e) ? e.Int : -1;
    }
}
