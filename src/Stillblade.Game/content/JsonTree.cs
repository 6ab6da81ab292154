/*
 * Turns UTF-8 JSON bytes into a tree of nodes, each carrying its line and path for later error
 * messages. Parse indexes the line starts, then ReadValue walks the tokens recursively with one
 * shared reader, and LineOf maps each token's byte offset to a line. Syntax and decoding errors
 * leave Parse as LevelFormatException.
 */
using System.Text.Json;

namespace Stillblade.Game.Content;

/// <summary>A parsed JSON value that remembers the line it started on, so that errors can point at it.</summary>
internal sealed class JsonTree
{
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private JsonTree(JsonValueKind kind, int line, string path)
    {
        Kind = kind;
        Line = line;
        Path = path;
    }

    public JsonValueKind Kind { get; }
    public int Line { get; }

    /// <summary>Where the value sits, as in enemies[2].position.</summary>
    public string Path { get; }

    /// <summary>
    /// Only the property that matches Kind is filled; the others keep 0, null, false or an empty
    /// list, so check Kind before trusting a value.
    /// </summary>
    public double Number { get; private set; }
    public string? Text { get; private set; }
    public bool Bool { get; private set; }
    public List<JsonTree> Items { get; } = new();
    public List<(string Name, JsonTree Value)> Members { get; } = new();

    /// <summary>Parses a whole document; a syntax error is a <see cref="LevelFormatException"/> with its line.</summary>
    public static JsonTree Parse(string file, byte[] utf8)
    {
        // Holds the byte offset at which each line begins, in ascending order as LineOf's binary
        // search needs. Offsets count from the start of the whole array, byte-order mark included,
        // which is why start is added to the reader's positions.
        var lineStarts = new List<long> { 0 };
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);

        // Some editors start a UTF-8 file with a byte-order mark, which the reader does not skip.
        int start = utf8.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        ReadOnlySpan<byte> json = utf8.AsSpan(start);
        if (json.IndexOfAnyExcept(" \t\r\n"u8) < 0)
            throw new LevelFormatException(file, 1, "", "the file is empty");
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            reader.Read();
            JsonTree root = ReadValue(ref reader, lineStarts, start, "");
            if (reader.Read()) throw new LevelFormatException(file, LineOf(lineStarts, start + reader.TokenStartIndex), "", "there is more after the top-level value");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new LevelFormatException(file, line, "", $"not valid JSON: {FirstSentence(e.Message)}");
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8 only fails when it is decoded.
            throw new LevelFormatException(file, LineOf(lineStarts, start + reader.TokenStartIndex), "", $"not valid text: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>
    /// Returns the first member with exactly this name, so a later duplicate is ignored. The result
    /// is null when there is no such member or this is not an object; a member written as JSON null
    /// still returns a node, of kind Null.
    /// </summary>
    public JsonTree? Member(string name)
    {
        foreach ((string n, JsonTree v) in Members)
            if (n == name) return v;
        return null;
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one. The reader is a
    /// struct, so it must go by ref or the caller would not see the progress made here.
    /// </summary>
    private static JsonTree ReadValue(ref Utf8JsonReader reader, List<long> lineStarts, int start, string path)
    {
        int line = LineOf(lineStarts, start + reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new JsonTree(JsonValueKind.Object, line, path);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        string name = reader.GetString()!;
                        // Steps from the member's name to its value, where the recursive call must
                        // start.
                        reader.Read();
                        string childPath = path.Length == 0 ? name : path + "." + name;
                        node.Members.Add((name, ReadValue(ref reader, lineStarts, start, childPath)));
                    }
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new JsonTree(JsonValueKind.Array, line, path);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        node.Items.Add(ReadValue(ref reader, lineStarts, start, $"{path}[{node.Items.Count}]"));
                    return node;
                }
            case JsonTokenType.String:
                return new JsonTree(JsonValueKind.String, line, path) { Text = reader.GetString() };
            case JsonTokenType.Number:
                return new JsonTree(JsonValueKind.Number, line, path) { Number = reader.GetDouble() };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new JsonTree(reader.TokenType == JsonTokenType.True ? JsonValueKind.True : JsonValueKind.False, line, path)
                { Bool = reader.TokenType == JsonTokenType.True };
            default:
                return new JsonTree(JsonValueKind.Null, line, path);
        }
    }

    private static int LineOf(List<long> lineStarts, long offset)
    {
        int index = lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    private static string FirstSentence(string message)
    {
        // Drops everything from the path note on; without one, cut is -1 and the whole message
        // stays.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
