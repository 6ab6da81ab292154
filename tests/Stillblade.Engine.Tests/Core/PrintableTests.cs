/*
 * Checks that text from outside cannot steer a terminal or break up a log. The first test pins
 * down what Printable.Escape does to single strings, and the second follows a message through
 * ErrorLog to both places it writes, the console and the file.
 */
namespace Stillblade.Engine.Tests.Core;

public class PrintableTests
{
    [Theory]
    [InlineData("level01.json:3: walls[0].size: too small", "level01.json:3: walls[0].size: too small")]
    [InlineData("key \u001b]0;pwned\u0007 here", "key \\x1B]0;pwned\\x07 here")]
    [InlineData("\u001b[2J\u001b[H", "\\x1B[2J\\x1B[H")]
    [InlineData("two\nlines\r", "two\\x0Alines\\x0D")]
    [InlineData("del\u007f c1\u009b", "del\\x7F c1\\x9B")]
    [InlineData("evil\u202Etxt.json", "evil\\u202Etxt.json")]
    [InlineData("café ✓ 雪", "café ✓ 雪")]
    public void Control_characters_show_escaped_and_the_rest_stays_as_it_is(string text, string shown)
    {
        Assert.Equal(shown, Printable.Escape(text));
    }

    [Fact]
    public void A_logged_message_quoting_a_file_stays_one_inert_line_on_the_console_and_in_the_file()
    {
        var files = new Tests.Packages.MemoryFiles();
        var console = new StringWriter();
        var log = new ErrorLog(files, "/data", console);

        log.Error("level file not reloaded: \u001b[2Jx.json\nsecond");

        // Only the end is compared, so the log may put something before the message. Line endings
        // are normalised because a StringWriter ends lines the way the platform does.
        Assert.EndsWith("error: level file not reloaded: \\x1B[2Jx.json\\x0Asecond\n", console.ToString().ReplaceLineEndings("\n"));
        // A line feed let through raw would split the entry in two; the one that ends the entry
        // leaves an empty piece, which is dropped.
        Assert.Single(files.ReadText("/data/error.log").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain('\u001b', files.ReadText("/data/error.log"));
    }
}
