using System.Text.Json;

namespace Stillblade.Engine.Storage;

/// <summary>
/// One key's values. The game gives a key one kind; a file that holds a key in two sections keeps each
/// value, so that reading the key as either kind finds its own, until the game writes the key again.
/// </summary>
internal readonly record struct PreferenceEntry(bool HasInt, int Int, bool HasFloat, float Float, string? Text)
{
    public static PreferenceEntry OfInt(int value) => new(true, value, false, 0f, null);
    public static PreferenceEntry OfFloat(float value) => new(false, 0, true, value, null);
    public static PreferenceEntry OfText(string value) => new(false, 0, false, 0f, value);
}

/// <summary>
/// The store's file: an object of sections "ints", "floats" and "texts", each an object of keys, and a
/// "check" number over the values, which tells a value changed on disk from one the game wrote.
/// </summary>
internal static class PreferenceFile
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Texts = "texts";
    private const string Check = "check";

    private static readonly JsonReaderOptions Tolerant = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads what it can into <paramref name="into"/>. Values that cannot be used are left out and described
    /// in <paramref name="odd"/>; a key held twice in a section keeps its last value and is described there
    /// too. Returns why the file as a whole is unreadable (what was read before the fault stays), or null.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceEntry> into, List<string> odd)
    {
        // Some editors start a UTF-8 file with a byte-order mark, which the reader does not skip.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, Tolerant);
        long? check = null;
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            var seen = new HashSet<(string, string)>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string? section = NameOf(ref reader);
                reader.Read();
                if (section == Check)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetUInt32(out uint c)) check = c;
                    else odd.Add("check (not a checksum)");
                    reader.Skip();
                    continue;
                }
                if (section is not (Ints or Floats or Texts) || reader.TokenType != JsonTokenType.StartObject)
                {
                    odd.Add(section is Ints or Floats or Texts ? $"section '{section}' (not an object)" : $"section '{section ?? "?"}' (unknown)");
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string? key = NameOf(ref reader);
                    reader.Read();
                    if (key == null)
                    {
                        odd.Add($"{section}.? (a key that is not valid UTF-8)");
                        reader.Skip();
                        continue;
                    }
                    string? fault = ReadValue(ref reader, section, key, into);
                    if (fault != null) odd.Add($"{section}.{key} ({fault})");
                    else if (!seen.Add((section, key))) odd.Add($"{section}.{key} (held twice; the last is kept)");
                    reader.Skip();
                }
            }
            if (reader.Read()) return "there is more after the top-level object";
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {e.LineNumber + 1}: {FirstSentence(e.Message)}";
        }
        if (check is long expected && expected != Checksum(Sorted(into)))
            odd.Add("check (the values differ from those the game wrote)");
        return null;
    }

    /// <summary>Writes <paramref name="sorted"/>, whose keys are in ordinal order, as the file's bytes.</summary>
    public static void Write(Utf8JsonWriter w, List<KeyValuePair<string, PreferenceEntry>> sorted)
    {
        w.WriteStartObject();
        w.WriteStartObject(Ints);
        foreach ((string key, PreferenceEntry e) in sorted)
            if (e.HasInt) w.WriteNumber(key, e.Int);
        w.WriteEndObject();
        w.WriteStartObject(Floats);
        foreach ((string key, PreferenceEntry e) in sorted)
            if (e.HasFloat) w.WriteNumber(key, e.Float);
        w.WriteEndObject();
        w.WriteStartObject(Texts);
        foreach ((string key, PreferenceEntry e) in sorted)
            if (e.Text != null) w.WriteString(key, e.Text);
        w.WriteEndObject();
        w.WriteNumber(Check, Checksum(sorted));
        w.WriteEndObject();
    }

    /// <summary>Puts the entries in ordinal key order, the order the file and its check use.</summary>
    public static void Sort(List<KeyValuePair<string, PreferenceEntry>> entries) =>
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    /// <summary>FNV-1a over the keys and values, in key order; the same values always give the same number.</summary>
    public static uint Checksum(List<KeyValuePair<string, PreferenceEntry>> sorted)
    {
        uint hash = 2166136261;
        foreach ((string key, PreferenceEntry e) in sorted)
        {
            hash = Mix(hash, key);
            if (e.HasInt) hash = Mix(Mix(hash, 'i'), (uint)e.Int);
            if (e.HasFloat) hash = Mix(Mix(hash, 'f'), BitConverter.SingleToUInt32Bits(e.Float));
            if (e.Text != null) hash = Mix(Mix(hash, 't'), e.Text);
        }
        return hash;
    }

    private static uint Mix(uint hash, string text)
    {
        foreach (char c in text) hash = Mix(hash, c);
        return Mix(hash, (uint)text.Length);
    }

    private static uint Mix(uint hash, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * 16777619;
        return hash;
    }

    private static List<KeyValuePair<string, PreferenceEntry>> Sorted(Dictionary<string, PreferenceEntry> entries)
    {
        var list = new List<KeyValuePair<string, PreferenceEntry>>(entries);
        Sort(list);
        return list;
    }

    /// <summary>Stores the value the reader is on under <paramref name="key"/>, or says why it cannot.</summary>
    private static string? ReadValue(ref Utf8JsonReader reader, string section, string key, Dictionary<string, PreferenceEntry> into)
    {
        into.TryGetValue(key, out PreferenceEntry entry);
        switch (section)
        {
            case Ints:
                if (reader.TokenType != JsonTokenType.Number) return $"not a number: {Describe(reader.TokenType)}";
                int i;
                // 5.0 or 1e2 is the integer it writes; 1.5 or 1e10 is not one.
                if (!reader.TryGetInt32(out i))
                {
                    if (!reader.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                        return $"{Shown(ref reader)} is not a 32-bit integer";
                    i = (int)d;
                }
                into[key] = entry with { HasInt = true, Int = i };
                return null;
            case Floats:
                if (reader.TokenType != JsonTokenType.Number) return $"not a number: {Describe(reader.TokenType)}";
                if (!reader.TryGetDouble(out double v) || !double.IsFinite(v) || !float.IsFinite((float)v))
                    return $"{Shown(ref reader)} is beyond a 32-bit float";
                into[key] = entry with { HasFloat = true, Float = (float)v };
                return null;
            default:
                if (reader.TokenType != JsonTokenType.String) return $"not a text: {Describe(reader.TokenType)}";
                string text;
                try
                {
                    text = reader.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    return "a text that is not valid UTF-8";
                }
                into[key] = entry with { Text = text };
                return null;
        }
    }

    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // not valid UTF-8
        }
    }

    private static string Shown(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.ValueSpan;
        return System.Text.Encoding.UTF8.GetString(raw.Length > 24 ? raw[..24] : raw) + (raw.Length > 24 ? "…" : "");
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "a number",
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
