using System.Diagnostics;
using Stillblade.Engine.Storage;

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
