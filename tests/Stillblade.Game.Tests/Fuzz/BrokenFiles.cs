/*
 * Turns a good JSON file into a damaged one for the fuzz tests. Damage picks the method by kind:
 * some kinds cut or alter the raw bytes, while others decode the text and let ReplaceValue swap
 * one value for a hostile piece of JSON. The input array is left untouched and a new one is
 * returned. Positions and replacements come from one shared Random, so repeating a result takes
 * the same seed and the same calls in the same order.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Stillblade.Game.Tests.Fuzz;

/// <summary>Damages a good JSON file in one of the ways disks, editors and people damage files; the same seed gives the same damage.</summary>
internal sealed partial class BrokenFiles(int seed, (string Opening, string Member)[] repeats)
{
    /// <summary>
    /// These names are the case labels in Damage, except the last, which is handled by the default
    /// branch; a new name without its own case would get duplicate key damage.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "truncated", "zero-filled", "bit-flipped", "wrong type", "out of range", "non-finite", "deep nesting",
        "huge array", "invalid UTF-8", "duplicate key",
    };

    private static readonly string[] WrongTypes = { "\"x\"", "[]", "{}", "null", "true", "[1, 2]", "{\"a\": 1}", "\"\"" };
    /// <summary>
    /// Chosen around number limits: 1e39 overflows a float, 1e400 a double, 2147483648 is one past
    /// the largest int, and 1e-400 is too small for a double.
    /// </summary>
    private static readonly string[] OutOfRange =
        { "1e39", "-1e39", "1e400", "-1e400", "99999999999", "-99999999999", "3.5e38", "1e-400", "2147483648", "1e308" };
    private static readonly string[] NonFinite = { "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e999" };
    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xE2, 0x82 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0x80 },
    };

    private readonly Random random = new(seed);

    /// <summary>
    /// The bytes of <paramref name="good"/> damaged in the way <paramref name="kind"/> names. A duplicate key
    /// is one of the members given at construction, put again right after the text that opens its object.
    /// </summary>
    public byte[] Damage(byte[] good, string kind)
    {
        string text = Encoding.UTF8.GetString(good);
        switch (kind)
        {
            case "truncated":
                // The length drawn is below the full one, so at least the last byte goes and the
                // result may be empty.
                return good[..random.Next(good.Length)];
            case "zero-filled":
                {
                    byte[] bytes = good.ToArray();
                    int start = random.Next(2) == 0 ? 0 : random.Next(bytes.Length);
                    // The upper bound is exclusive, hence the + 1: with 100 bytes and a start of
                    // 90, 1 to 10 bytes are cleared. From start 0 the whole file can become zeros.
                    int length = random.Next(1, bytes.Length - start + 1);
                    Array.Clear(bytes, start, length);
                    return bytes;
                }
            case "bit-flipped":
                {
                    byte[] bytes = good.ToArray();
                    // One to three flips, each of a single bit in a randomly chosen byte.
                    for (int flips = random.Next(1, 4); flips > 0; flips--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    return bytes;
                }
            case "wrong type":
                return Utf8(ReplaceValue(text, Pick(WrongTypes)));
            case "out of range":
                return Utf8(ReplaceValue(text, Pick(OutOfRange)));
            case "non-finite":
                return Utf8(ReplaceValue(text, Pick(NonFinite)));
            case "deep nesting":
                {
                    int depth = random.Next(17, 20_000);
                    // Half the time the brackets balance; otherwise half of them stay open, so the
                    // text is also incomplete.
                    return Utf8(ReplaceValue(text, new string('[', depth) + new string(']', random.Next(2) == 0 ? depth : depth / 2)));
                }
            case "huge array":
                {
                    string item = random.Next(2) == 0 ? "0" : "{ \"kind\": \"fighter\", \"position\": [0, 0, 1], \"targetPos\": [0, 0, 2] }";
                    return Utf8(ReplaceValue(text, "[" + string.Join(",", Enumerable.Repeat(item, random.Next(1_000, 200_000))) + "]"));
                }
            case "invalid UTF-8":
                {
                    // Inside a text most of the time, where only decoding finds it.
                    List<int> quotes = QuotePositions(good);
                    // Two times in three the bytes go right after a quote mark, which may open or
                    // close a text; otherwise they go anywhere, the very end included.
                    int at = random.Next(3) > 0 && quotes.Count > 0 ? quotes[random.Next(quotes.Count)] + 1 : random.Next(good.Length + 1);
                    return [.. good[..at], .. Pick(BadUtf8), .. good[at..]];
                }
            default:
                {
                    (string opening, string member) = Pick(repeats);
                    int at = text.IndexOf(opening, StringComparison.Ordinal);
                    // The trailing comma relies on the object having another member after the
                    // insertion.
                    return at < 0 ? Utf8(text) : Utf8(text.Insert(at + opening.Length, " " + member + ", "));
                }
        }
    }

    /// <summary>
    /// Swaps one randomly chosen match and keeps the rest of the text; with no match the
    /// replacement is appended. A key that follows a comma matches too, so the swap can also land
    /// on a key.
    /// </summary>
    private string ReplaceValue(string text, string replacement)
    {
        MatchCollection values = Value().Matches(text);
        if (values.Count == 0) return text + replacement;
        Match m = values[random.Next(values.Count)];
        Group g = m.Groups["v"];
        return text[..g.Index] + replacement + text[(g.Index + g.Length)..];
    }

    /// <summary>
    /// Searching bytes is enough, because in UTF-8 the quote's byte does not occur inside a longer
    /// character.
    /// </summary>
    private static List<int> QuotePositions(byte[] bytes)
    {
        var at = new List<int>();
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'"') at.Add(i);
        return at;
    }

    /// <summary>
    /// The array must not be empty, or the index is out of range; this holds for the repeats given
    /// at construction too.
    /// </summary>
    private T Pick<T>(T[] items) => items[random.Next(items.Length)];

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // A number or a text that stands as a value: after a colon, a bracket or a comma.
    [GeneratedRegex("""(?<=[:\[,]\s*)(?<v>-?\d+(\.\d+)?([eE][+-]?\d+)?|"[^"\\]*")""")]
    private static partial Regex Value();
}
