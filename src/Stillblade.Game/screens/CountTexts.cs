namespace Stillblade.Game;

/// <summary>The texts of a run of consecutive numbers, made in one go, so that showing them one by one allocates nothing.</summary>
internal sealed class CountTexts(int capacity)
{
    private readonly string[] texts = new string[capacity];
    private int first;
    private int count;

    /// <summary>Makes the texts of <paramref name="count"/> numbers from <paramref name="from"/> on, unless they are made already.</summary>
    public void Prepare(int from, int count)
    {
        if (count > texts.Length) throw new ArgumentOutOfRangeException(nameof(count), count, $"at most {texts.Length} numbers are counted");
        if (from == first && count <= this.count) return;
        for (int i = 0; i < count; i++) texts[i] = (from + i).ToString();
        first = from;
        this.count = count;
    }

    /// <summary>The text of <paramref name="number"/>, one of the prepared run.</summary>
    public string this[int number] =>
        number >= first && number < first + count
            ? texts[number - first]
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"only {first} to {first + count - 1} were made");
}
