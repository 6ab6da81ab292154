using System.Diagnostics;
using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>A process that saves the store without pause is killed at random moments; the store always loads whole.</summary>
public sealed class KilledWriterTests
{
    private const int Kills = 40;

    [Fact]
    public async Task A_writer_killed_at_any_moment_never_leaves_a_torn_store()
    {
        using var folder = new TempFolder();
        string writer = WriterPath();
        var random = new Random(20240611);
        int lastCount = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using Process process = StartWriter(writer, folder.Path);
            bool saving = await StartedSaving(process);
            if (saving)
            {
                await Task.Delay(random.Next(0, 25));
                Thread.SpinWait(random.Next(0, 200_000));
            }
            process.Kill();
            await process.WaitForExitAsync();
            Assert.True(saving, $"the writer did not start saving: {await process.StandardError.ReadToEndAsync()}");

            // The main file is always there and loads whole: a torn file would be reported unreadable, a
            // missing one would be restored from the .bak, and either would be logged.
            var log = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
            var store = new PreferenceStore(DiskFileSystem.Instance, folder.Path, log);
            store.Close();
            Assert.Empty(log.Recent);
            int count = store.GetInt("Count");
            Assert.True(count > lastCount, $"kill {kill}: the store went back from {lastCount} to {count}");
            Assert.Equal(count / 2f, store.GetFloat("Half"));
            Assert.Equal(Payload(count), store.GetString("Payload"));
            lastCount = count;
        }
    }

    [Fact]
    public async Task A_copy_started_beside_a_running_writer_reads_whole_files_and_saves_nothing()
    {
        using var folder = new TempFolder();
        using Process process = StartWriter(WriterPath(), folder.Path);
        try
        {
            Assert.True(await StartedSaving(process), "the writer did not start saving");
            string file = folder.File(PreferenceStore.FileName);
            for (int i = 0; i < 300; i++)
            {
                // A moment without the file would throw here; a torn one would not parse.
                var values = new Dictionary<string, PreferenceEntry>();
                var odd = new List<string>();
                Assert.Null(PreferenceFile.Read(File.ReadAllBytes(file), values, odd));
                Assert.Empty(odd);
            }

            var log = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
            var second = new PreferenceStore(DiskFileSystem.Instance, folder.Path, log);
            Assert.False(second.IsSaving);
            Assert.Contains("another copy of the game holds the data folder", Assert.Single(log.Recent));
            second.Close();
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }

        // The killed writer's lock went with it.
        var next = new PreferenceStore(DiskFileSystem.Instance, folder.Path, new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null));
        Assert.True(next.IsSaving);
        next.Close();
    }

    /// <summary>What the writer saves with each count.</summary>
    private static string Payload(int count)
    {
        var text = new StringBuilder();
        for (int i = 0; i < 2000; i++) text.Append(count).Append(',');
        return text.ToString();
    }

    private static async Task<bool> StartedSaving(Process process)
    {
        try
        {
            return await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)) == "saving";
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private static Process StartWriter(string dll, string folder)
    {
        // The SDK tells child processes which host runs them; else the one on the path.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException($"cannot start {host} {dll}");
    }

    /// <summary>The writer is built beside this project, under the same configuration and framework folders.</summary>
    private static string WriterPath()
    {
        const string ThisProject = "Stillblade.Engine.Tests";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string below = "";
        while (dir != null && dir.Name != ThisProject)
        {
            below = Path.Combine(dir.Name, below);
            dir = dir.Parent;
        }
        if (dir?.Parent == null) throw new InvalidOperationException($"cannot find the {ThisProject} folder above {AppContext.BaseDirectory}");
        string dll = Path.Combine(dir.Parent.FullName, "Stillblade.StoreWriter", below, "Stillblade.StoreWriter.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the store writer is not built; build the test project", dll);
    }
}
