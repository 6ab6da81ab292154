/*
 * Checks how the data folder is chosen, where errors are written, and that the game keeps running
 * when the folder cannot be made. The first test calls DataFolder.Resolve under a changed
 * environment; the others start a HeadlessRunner over a temporary folder and read its captured
 * console.
 */
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

// It sets HOME and XDG_DATA_HOME, which every thread and child process reads.
[Collection(Stillblade.Tests.RunsAlone.Name)]
public sealed class DataFolderTests
{
    /// <summary>
    /// A given folder is used as it stands, while the other two get a stillblade folder below them.
    /// A relative or empty XDG_DATA_HOME is passed over, and a blank given folder counts as none.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/given")]
    [InlineData(null, "/xdg", "/xdg/stillblade")]
    [InlineData(null, "relative/xdg", "/home/player/.local/share/stillblade")]
    [InlineData(null, "", "/home/player/.local/share/stillblade")]
    [InlineData("  ", null, "/home/player/.local/share/stillblade")]
    public void The_folder_is_the_one_given_else_the_xdg_one_else_the_home_one(string? given, string? xdg, string expected)
    {
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", "/home/player"); // a home that does not exist yet
            Assert.Equal(expected, DataFolder.Resolve(given));
        }
        finally
        {
            // Runs even when the assertion fails, so later tests see the old environment. A null
            // value removes the variable again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void Errors_go_to_standard_error_and_to_the_log_file_of_the_data_folder()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        var runner = new HeadlessRunner(TestScreen.Size, dataFolder: folder.Path, console: console);

        runner.Runtime.Log.Error("a level file is broken at line 3");

        string line = Assert.Single(File.ReadAllLines(folder.File("error.log")));
        // Only the end of the line is fixed here; the next check ties the whole line to the
        // console's.
        Assert.EndsWith("error: a level file is broken at line 3", line);
        Assert.Equal(line, console.ToString().TrimEnd('\n'));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain-file"), "");
        // A folder cannot be made below a plain file, whatever rights the user has.
        string impossible = Path.Combine(folder.File("plain-file"), "stillblade");
        var console = new StringWriter();
        var runner = new HeadlessRunner(TestScreen.Size, dataFolder: impossible, console: console);

        runner.Runtime.Prefs.SetInt("Level", 2);
        runner.Step(3);
        // A second change makes another save due after the first has failed; the single messages
        // expected below show that a failure is not reported again.
        runner.Runtime.Prefs.SetInt("Level", 3);
        runner.Step(3);

        Assert.Equal(3, runner.Runtime.Prefs.GetInt("Level"));
        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains($"cannot create the data folder {impossible}"));
        Assert.Single(lines, l => l.Contains("cannot save preferences"));
        Assert.Single(lines, l => l.Contains("cannot write the error log"));
    }
}
