namespace Stillblade.Game.Screens;

/// <summary>
/// The texts of a run of consecutive numbers, each between a prefix and a suffix, made in one go, so that showing them one by one
/// allocates nothing. A number outside the run is made into a text as it comes.
/// </summary>
internal sealed class CountTexts(string prefix, string suffix = "")
{
    private string[] texts = [];
    private int first;
    private int count;

    /// <summary>Makes the texts of <paramref name="count"/> numbers from <paramref name="from"/> on, unless they are made already.</summary>
    public void Prepare(int from, int count)
    {
        if (from == first && count <= this.count) return;
        if (texts.Length < count) texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = prefix + (from + i) + suffix;
        first = from;
        this.count = count;
    }

    /// <summary>The text of <paramref name="number"/>: the prepared one, or one made now.</summary>
    public string this[int number] => number >= first && number - first < count ? texts[number - first] : prefix + number + suffix;
}
