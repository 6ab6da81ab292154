using System.Globalization;
using System.Text;

namespace Stillblade.Engine;

/// <summary>
/// Text that may come from a file, made safe for a terminal or a log: control characters, escape codes
/// among them, and the marks that reorder text are written as \xNN or \uNNNN, so they show instead of acting.
/// </summary>
public static class Printable
{
    /// <summary><paramref name="text"/> with every control character escaped; the same string when it has none.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !IsUnsafe(text[first])) first++;
        if (first == text.Length) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        foreach (char c in text.AsSpan(first))
        {
            if (!IsUnsafe(c)) escaped.Append(c);
            else if (c <= '\u00FF') escaped.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        return escaped.ToString();
    }

    // The C0 and C1 controls and DEL, the line and paragraph separators, and the bidirectional embeddings,
    // overrides and isolates.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
