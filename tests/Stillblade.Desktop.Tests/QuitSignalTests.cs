using System.Diagnostics;
using Stillblade.Engine.Storage;

namespace Stillblade.Desktop.Tests;

/// <summary>A signal to stop ends the program as a normal quit: the attempt is recorded and the exit is clean.</summary>
[Collection(OneDisplay.Name)]
public sealed class QuitSignalTests
{
    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_stop_quits_through_the_main_loop(string signal)
    {
        using var data = new TempFolder();
        string replays = data.File("replays");
        DesktopProcess.Result result = DesktopProcess.Run(["--data-dir", data.Path, "--seed", "3"], withoutDisplay: false, process =>
        {
            // The level's record reaches the saved preferences from the frame that copies the level in, the
            // first frame its recording keeps; the time only bounds a game that never gets there.
            string prefs = data.File(PreferenceStore.FileName);
            Assert.True(SpinWait.SpinUntil(() => Holds(prefs, "\"Stars:"), TimeSpan.FromSeconds(60)), "the level never started");
            using Process kill = Process.Start("kill", ["-" + signal, process.Id.ToString()]);
            kill.WaitForExit();
        });

        Assert.Equal(0, result.ExitCode);
        Assert.Single(Directory.GetFiles(replays, "*.replay"));
    }

    // Two levels before the last shipped one, the next endless levels are proven in worker processes as the level loads.
    [DisplayFact]
    public void Quitting_while_endless_levels_are_proven_ends_the_workers_at_once_and_keeps_the_progress()
    {
        using var data = new TempFolder();
        string prefs = data.File(PreferenceStore.FileName);
        File.WriteAllText(prefs, """{ "ints": { "Level": 29, "LevelIdx": 28 } }""");
        int[] workers = [];
        bool endedInTime = false;
        DesktopProcess.Result result = DesktopProcess.Run(["--data-dir", data.Path, "--seed", "3"], withoutDisplay: false, process =>
        {
            Assert.True(SpinWait.SpinUntil(() => (workers = ChildrenOf(process.Id)).Length > 0, TimeSpan.FromSeconds(60)), "no worker was started");
            using Process kill = Process.Start("kill", ["-TERM", process.Id.ToString()]);
            kill.WaitForExit();
            endedInTime = process.WaitForExit(TimeSpan.FromSeconds(2));
        });

        Assert.True(endedInTime, "the program was still running 2 s after it was told to quit");
        Assert.Equal(0, result.ExitCode);
        Assert.All(workers, worker => Assert.True(SpinWait.SpinUntil(() => !IsRunning(worker), TimeSpan.FromSeconds(1)), $"worker {worker} outlived the program"));
        Assert.Contains("\"Level\": 29", File.ReadAllText(prefs));
        Assert.Single(Directory.GetFiles(data.File("replays"), "*.replay"));
    }

    // A process's parent is the second field after its name in /proc/ID/stat; the name itself may hold spaces.
    private static int[] ChildrenOf(int parent) =>
        [.. Directory.GetDirectories("/proc").Select(Path.GetFileName).Where(name => name!.All(char.IsAsciiDigit))
            .Select(name => (Id: int.Parse(name!), Stat: StatOf(int.Parse(name!))))
            .Where(p => p.Stat is string stat && stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1] == parent.ToString())
            .Select(p => p.Id)];

    private static bool IsRunning(int id) => StatOf(id) is string stat && stat[stat.LastIndexOf(')')..].Split(' ')[1] != "Z";

    private static string? StatOf(int id)
    {
        try
        {
            return File.ReadAllText($"/proc/{id}/stat");
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static bool Holds(string file, string text)
    {
        try
        {
            return File.ReadAllText(file).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
