/*
 * Runs the disk file system against real FIFOs, devices, folders and links in temporary folders.
 * The reading tests call ReadAllBytes directly or through a PreferenceStore; the writing tests
 * plant a special file or link under a name the runtime writes, run a HeadlessRunner over that
 * folder and then look at what stands there. Calls that could block on a FIFO run in a task with a
 * ten-second limit, so a hang fails the test instead of stopping the run.
 */
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>Reads take regular files only, within their limit; writes never follow a link out of the data folder.</summary>
public sealed class SpecialFileTests
{
    /// <summary>
    /// The limit passed below is 1000 bytes, so the "large" file of 1001 is the smallest that must
    /// be refused. The "zero" case reaches the device through a link, and such a device never comes
    /// to an end.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("large", "holds more than 1000 bytes")]
    public async Task A_read_of_anything_but_a_regular_file_within_its_limit_is_refused_at_once(string kind, string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File(kind);
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "large": File.WriteAllBytes(path, new byte[1001]); break;
        }
        // A FIFO with no writer would block an ordinary open for ever; the task's timeout catches a hang.
        Task<byte[]> read = Task.Run(() => DiskFileSystem.Instance.ReadAllBytes(path, 1000));
        // A hang ends in a TimeoutException, which is not an IOException, so it fails here as
        // well.
        IOException e = await Assert.ThrowsAsync<IOException>(() => read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal($"{path} {fault}", e.Message);
    }

    [Theory]
    [InlineData("error.log")]
    [InlineData("events.jsonl")]
    [InlineData(PreferenceStore.LockFileName)]
    [InlineData("file.data")]
    public async Task A_fifo_where_the_game_writes_is_replaced_by_its_own_file_instead_of_waiting_for_a_reader(string name)
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, name);
        SpecialFiles.MakeFifo(path);

        await Task.Run(() =>
        {
            // Disposed inside the task, so that closing the runtime falls under the time limit
            // too.
            using var runner = new HeadlessRunner(TestScreen.Size, dataFolder: data.Path, files: DiskFileSystem.Instance, console: TextWriter.Null);
            runner.Runtime.Log.Error("a problem");
            runner.Runtime.Services.Initialize();
            // Writes file.data directly, with no bytes: an empty write must replace the FIFO as
            // well.
            runner.Runtime.Files.WriteDurably(Path.Combine(data.Path, "file.data"), []);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        // Replaced means both: the path is no longer special, and something still stands there.
        Assert.False(Posix.IsSpecial(path));
        Assert.True(File.Exists(path));
    }

    [Theory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("zero", "is a character device")]
    public async Task Saves_that_are_a_special_file_are_left_alone_and_saving_is_off_with_one_line(string kind, string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File(PreferenceStore.FileName);
        if (kind == "fifo") SpecialFiles.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        var log = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);

        // The constructor runs in the task because it is what meets the special file. The calls
        // after it must not throw, though saving is off.
        PreferenceStore store = await Task.Run(() => new PreferenceStore(DiskFileSystem.Instance, folder.Path, log)).WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("Coin", 3);
        store.Close();

        Assert.False(store.IsSaving);
        // Single is checked after SetInt and Close, so neither may add a second line to the log.
        Assert.Contains(fault, Assert.Single(log.Recent));
        // The link to the device must still be a link, while the FIFO never was one and has no
        // target.
        Assert.Equal(kind == "zero", new FileInfo(path).LinkTarget != null);
    }

    [Fact]
    public void A_regular_file_reads_whole_up_to_its_limit_and_through_a_link()
    {
        using var folder = new TempFolder();
        // The cast wraps at 256, so the bytes run 0 to 255 over and over. The length is exactly
        // the limit used below, which must still be accepted.
        byte[] bytes = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(folder.File("level.json"), bytes);
        File.CreateSymbolicLink(folder.File("link.json"), folder.File("level.json"));
        Assert.Equal(bytes, DiskFileSystem.Instance.ReadAllBytes(folder.File("level.json"), 1000));
        Assert.Equal(bytes, DiskFileSystem.Instance.ReadAllBytes(folder.File("link.json"), 1000));
        Assert.Throws<FileNotFoundException>(() => DiskFileSystem.Instance.ReadAllBytes(folder.File("missing"), 1000));
    }

    [Theory]
    [InlineData("error.log")]
    [InlineData("events.jsonl")]
    [InlineData(PreferenceStore.LockFileName)]
    [InlineData(PreferenceStore.FileName)]
    public void A_link_where_the_game_writes_is_replaced_by_its_own_file_and_what_it_pointed_at_is_untouched(string name)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        string target = outside.File("precious");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(data.Path, name), target);

        // The block closes the runtime before anything is checked, so what it writes on closing is
        // covered too.
        using (var runner = new HeadlessRunner(TestScreen.Size, dataFolder: data.Path, files: DiskFileSystem.Instance, console: TextWriter.Null))
        {
            runner.Runtime.Log.Error("a problem");
            runner.Runtime.Services.Initialize();
            // A value is set and flushed so that the preference file has something to write in its
            // own case.
            runner.Runtime.Prefs.SetInt("Coin", 5);
            runner.Runtime.Prefs.Flush();
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        // The target's folder must hold no new file either, such as one written beside the target.
        Assert.Equal(["precious"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        var written = new FileInfo(Path.Combine(data.Path, name));
        Assert.True(written.Exists);
        // A null LinkTarget shows that the name is now a file of its own and no longer a link.
        Assert.Null(written.LinkTarget);
    }
}
