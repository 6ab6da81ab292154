/*
 * Checks that UIText.SetNumber shows a number between its prefix and suffix, that numbers and
 * plain text replace each other, and that updating a number costs no memory. Text and Characters
 * are two views of the same content, and the first test holds them to the same answer.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class TextNumberTests
{
    [Theory]
    [InlineData(0, "", "", "", "0")]
    [InlineData(-2147483648, "", "+", " coins", "+-2147483648 coins")]
    [InlineData(1234, "N0", "", "", "1,234")]
    public void A_number_is_shown_between_its_prefix_and_suffix_in_the_invariant_culture(int number, string format, string prefix, string suffix, string shown)
    {
        // Starts with a text, so that the number has to replace something.
        var text = new UIText { Text = "before" };

        text.SetNumber(number, format, prefix, suffix);

        Assert.Equal(shown, text.Characters.ToString());
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void A_text_set_after_a_number_replaces_it_and_a_number_too_long_for_the_characters_still_shows_whole()
    {
        var text = new UIText();
        text.SetNumber(7);
        text.Text = "Free";
        Assert.Equal("Free", text.Characters.ToString());

        // With "12.5" in front this makes 44 characters, and none may be cut off.
        string suffix = new('!', 40);
        text.SetNumber(12.5f, "0.0", suffix: suffix);
        Assert.Equal("12.5" + suffix, text.Text);
    }

    [Fact]
    public void Changing_a_number_every_frame_allocates_nothing()
    {
        var text = new UIText();
        // A first call before measuring keeps one-time allocations out of the count.
        text.SetNumber(1, suffix: " left");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) text.SetNumber(i * 997, prefix: "+", suffix: " left");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last turn has i = 999, and 999 × 997 = 996003.
        Assert.Equal("+996003 left", text.Characters.ToString());
    }
}
