/*
 * Most tests hand arguments straight to CommandLine.TryParse and check either the options it fills
 * or its exact error text. The last two start the built program with its displays hidden, to check
 * the exit status and what reaches the streams. The theories split their line at each space, so no
 * case there can hold an argument with a space in it.
 */
using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The seed's "-7" starts with a dash and must still be read as a value, whereas
        // "--data-dir --frames 3" below counts as a missing one.
        string[] args = ["--data-dir", "saves", "--seed", "-7", "--frames", "30", "--screenshot", "x.png", "--no-haptics", "--bench-frames", "200", "--demo"];

        Assert.True(CommandLine.TryParse(args, out LaunchOptions options, out _));

        // Compared as a whole, so an option that is not listed here must still have its default
        // value.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "saves",
            Seed = -7,
            Frames = 30,
            Screenshot = "x.png",
            Haptics = false,
            BenchFrames = 200,
            Demo = true,
        }, options);
    }

    /// <summary>
    /// The value of --autoplay is optional: in "--autoplay --frames 3" the next word is another
    /// option, so the skill falls back to Human and --frames still gets its 3.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", BotSkill.Human)]
    [InlineData("--autoplay --frames 3", BotSkill.Human)]
    [InlineData("--autoplay greedy --frames 3", BotSkill.Greedy)]
    [InlineData("--autoplay novice", BotSkill.Novice)]
    public void Autoplay_takes_the_bot_to_play_as_after_it_or_the_careful_human(string line, BotSkill skill)
    {
        // The parser's error is the assertion's message, so a rejected line says why.
        Assert.True(CommandLine.TryParse(line.Split(' '), out LaunchOptions options, out string error), error);

        Assert.True(options.Autoplay);
        Assert.Equal(skill, options.AutoplaySkill);
        // Frames must stay null when the line does not give it, as in "--autoplay novice".
        Assert.Equal(line.Contains("--frames") ? 3 : null, options.Frames);
    }

    [Fact]
    public void No_options_means_play_until_closed()
    {
        Assert.True(CommandLine.TryParse([], out LaunchOptions options, out _));
        Assert.Equal(new LaunchOptions(), options);
    }

    /// <summary>
    /// The cases cover unknown, repeated, valueless and out-of-range options, and combinations that
    /// exclude or require each other. "--frames=0" must give the same message as "--frames 0",
    /// which shows that the form with an equals sign is split into name and value. "yes" after
    /// --demo is unexpected because that option takes no value, while "fast" after --autoplay is
    /// read as a bot's name and refused.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--frames", "option '--frames' needs a value")]
    [InlineData("--frames 0", "option '--frames' needs an integer of at least 1, not '0'")]
    [InlineData("--seed x", "option '--seed' needs an integer, not 'x'")]
    [InlineData("--data-dir --frames 3", "option '--data-dir' needs a value")]
    [InlineData("--frames=0", "option '--frames' needs an integer of at least 1, not '0'")]
    [InlineData("--frames 3 --frames 4", "option '--frames' is given more than once")]
    [InlineData("--demo yes", "unexpected argument 'yes'")]
    [InlineData("--watch", "option '--watch' needs --level FILE")]
    [InlineData("--replay a.replay --autoplay", "options '--replay' and '--autoplay' cannot go together: a recording plays its own input")]
    [InlineData("--autoplay fast", "option '--autoplay' takes one of human, novice, greedy, machine, not 'fast'")]
    [InlineData("--bot-report --autoplay", "option '--bot-report' plays the levels itself: it takes only --level FILE")]
    [InlineData("--generate 4 -o a.json", "option '--generate' needs --difficulty D and -o FILE")]
    [InlineData("--difficulty 3", "options '--difficulty' and '-o' go with --generate SEED")]
    [InlineData("--generate 4 --difficulty 11 -o a.json", "option '--difficulty' needs an integer from 1 to 10, not '11'")]
    [InlineData("--generate 4 --difficulty 2 -o a.json --autoplay", "option '--generate' writes a level without playing it: it takes only --difficulty and -o")]
    public void Rejects_what_it_cannot_read(string line, string message)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out string error));
        Assert.Equal(message, error);
    }

    /// <summary>None of these needs a window, so they run with every display hidden.</summary>
    [Theory]
    [InlineData("--help", Program.ExitOk, "--bench-frames N")]
    [InlineData("--frames many", Program.ExitFailure, "option '--frames' needs an integer")]
    public void Program_answers_without_a_display(string line, int exitCode, string expected)
    {
        DesktopProcess.Result result = DesktopProcess.Run(line.Split(' '), withoutDisplay: true);

        Assert.Equal(exitCode, result.ExitCode);
        // The streams are joined because one case succeeds and the other fails, and the test
        // leaves open which stream carries the text.
        Assert.Contains(expected, result.Output + result.Error);
        // Stack trace lines in .NET begin this way, so an unhandled exception fails the test even
        // if its message holds the expected text.
        Assert.DoesNotContain("   at ", result.Output + result.Error);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line()
    {
        using var data = new TempFolder();

        // The frame limit ends the run even if a window does open, and the data folder keeps it
        // away from real saves.
        DesktopProcess.Result result = DesktopProcess.Run(["--frames", "3", "--data-dir", data.File("data")], withoutDisplay: true);

        Assert.Equal(Program.ExitNoDisplay, result.ExitCode);
        Assert.Equal("", result.Output);
        // Assert.Single fails on no line as well as on two; dropping empty entries discards the
        // piece after the final newline.
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stillblade: no display found", line);
    }
}
