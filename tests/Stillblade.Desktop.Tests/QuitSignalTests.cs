using System.Diagnostics;

namespace Stillblade.Desktop.Tests;

/// <summary>A signal to stop ends the program as a normal quit: the attempt is recorded and the exit is clean.</summary>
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
            // The level's recording starts once the game scene is up, and the store's lock shows the run has begun.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(data.File("stillblade.lock")), TimeSpan.FromSeconds(60)), "the game never started");
            Thread.Sleep(1500);
            using Process kill = Process.Start("kill", ["-" + signal, process.Id.ToString()]);
            kill.WaitForExit();
        });

        Assert.Equal(0, result.ExitCode);
        Assert.Single(Directory.GetFiles(replays, "*.replay"));
    }
}
