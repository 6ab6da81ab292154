namespace Stillblade.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>In the top left corner.</summary>
    TopLeft,
    /// <summary>Centred along the top.</summary>
    Top,
    /// <summary>In the top right corner.</summary>
    TopRight,
    /// <summary>Centred down the left side.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Centred down the right side.</summary>
    Right,
    /// <summary>In the bottom left corner.</summary>
    BottomLeft,
    /// <summary>Centred along the bottom.</summary>
    Bottom,
    /// <summary>In the bottom right corner.</summary>
    BottomRight,
}

/// <summary>A line (or lines, split at '\n') of text in its rectangle. Not a ray-cast target unless asked, so labels never swallow presses.</summary>
public sealed class UIText : UIElement
{
    private float fontSize = 32f;

    /// <summary>An empty text of the default size, centred.</summary>
    public UIText() => RaycastTarget = false;

    // A number is written into these characters in place, so that a count that changes every frame makes no string;
    // made with room for any 32-bit number with a short prefix or suffix, so that the first number allocates nothing either.
    private char[] characters = new char[16];
    private int characterCount;
    // The text as a string: what was set, or made from the characters when first read after a number was set.
    private string? text = "";

    /// <summary>The text shown; '\n' starts a new line.</summary>
    public string Text
    {
        get => text ??= new string(characters, 0, characterCount);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            text = value;
            characterCount = -1;
        }
    }

    /// <summary>The characters shown, without making a string of a number set by <see cref="SetNumber{T}"/>.</summary>
    public ReadOnlySpan<char> Characters => characterCount < 0 ? (text ?? "").AsSpan() : characters.AsSpan(0, characterCount);

    /// <summary>
    /// Shows <paramref name="number"/> between <paramref name="prefix"/> and <paramref name="suffix"/>, written with
    /// <paramref name="format"/> (.NET's number formats) in the invariant culture into the text's own characters:
    /// no string is made, and a text of that length or shorter was shown before allocates nothing.
    /// </summary>
    public void SetNumber<T>(T number, ReadOnlySpan<char> format = default, ReadOnlySpan<char> prefix = default, ReadOnlySpan<char> suffix = default)
        where T : ISpanFormattable
    {
        int written;
        while (!TryCompose(number, format, prefix, suffix, out written))
            Array.Resize(ref characters, characters.Length * 2);
        characterCount = written;
        // The same text again keeps its string.
        if (text != null && !text.AsSpan().SequenceEqual(characters.AsSpan(0, written))) text = null;
    }

    private bool TryCompose<T>(T number, ReadOnlySpan<char> format, ReadOnlySpan<char> prefix, ReadOnlySpan<char> suffix, out int written)
        where T : ISpanFormattable
    {
        written = 0;
        Span<char> room = characters;
        if (room.Length < prefix.Length + suffix.Length) return false;
        if (!number.TryFormat(room[prefix.Length..^suffix.Length], out int digits, format, System.Globalization.CultureInfo.InvariantCulture)) return false;
        prefix.CopyTo(room);
        suffix.CopyTo(room[(prefix.Length + digits)..]);
        written = prefix.Length + digits + suffix.Length;
        return true;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a font size is above 0.");
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
