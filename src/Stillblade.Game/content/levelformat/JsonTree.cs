using System.Text.Json;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>
/// A parsed JSON value that remembers where it started, so that errors can point at its line and path.
/// Parsing holds the document to limits of depth, list length, members and values, so that a file's tree
/// takes a few times the file's size at most; lines and paths are only worked out for an error.
/// </summary>
internal sealed class JsonTree
{
    /// <summary>The deepest nesting a document may have; a level needs four.</summary>
    public const int MaxDepth = 16;
    /// <summary>The most items one list may hold.</summary>
    public const int MaxListItems = 1000;
    /// <summary>The most members one object may hold.</summary>
    public const int MaxMembers = 64;
    /// <summary>The most values (numbers, texts, lists, objects…) a document may hold.</summary>
    public const int MaxValues = 20_000;

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly byte[] document;
    private readonly JsonTree? parent;
    private readonly string? name;
    private readonly int index;
    private readonly int offset;
    private List<JsonTree>? children;

    private JsonTree(byte[] document, JsonTree? parent, string? name, int index, JsonValueKind kind, int offset)
    {
        this.document = document;
        this.parent = parent;
        this.name = name;
        this.index = index;
        Kind = kind;
        this.offset = offset;
    }

    public JsonValueKind Kind { get; }

    /// <summary>The 1-based line the value starts on.</summary>
    public int Line => LineOf(document, offset);

    /// <summary>Where the value sits, as in enemies[2].position.</summary>
    public string Path => parent == null ? ""
        : name != null ? (parent.Path.Length == 0 ? name : parent.Path + "." + name)
        : $"{parent.Path}[{index}]";

    /// <summary>The member name under which the value sits in its object, or null in a list.</summary>
    public string? Name => name;

    public double Number { get; private set; }
    public string? Text { get; private set; }
    public bool Bool { get; private set; }

    /// <summary>A list's items or an object's members, in the file's order.</summary>
    public IReadOnlyList<JsonTree> Children => children ?? (IReadOnlyList<JsonTree>)Array.Empty<JsonTree>();

    /// <summary>Parses a whole document; a syntax error or a broken limit is a <see cref="LevelFormatException"/> with its line.</summary>
    public static JsonTree Parse(string file, byte[] utf8)
    {
        // Some editors start a UTF-8 file with a byte-order mark, which the reader does not skip.
        int start = utf8.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        ReadOnlySpan<byte> json = utf8.AsSpan(start);
        if (json.IndexOfAnyExcept(" \t\r\n"u8) < 0)
            throw new LevelFormatException(file, 1, "", "the file is empty");
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        var builder = new Builder(file, utf8, start);
        try
        {
            reader.Read();
            JsonTree root = builder.Value(ref reader, null, null, 0);
            if (reader.Read()) throw new LevelFormatException(file, LineOf(utf8, start + (int)reader.TokenStartIndex), "", "there is more after the top-level value");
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
            throw new LevelFormatException(file, LineOf(utf8, start + (int)reader.TokenStartIndex), "", $"not valid text: {e.Message.TrimEnd('.')}");
        }
    }

    public JsonTree? Member(string memberName)
    {
        if (children == null || Kind != JsonValueKind.Object) return null;
        foreach (JsonTree child in children)
            if (child.name == memberName) return child;
        return null;
    }

    private static int LineOf(byte[] document, int offset) =>
        document.AsSpan(0, Math.Min(offset, document.Length)).Count((byte)'\n') + 1;

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>One parse: the document and how many values it has made so far.</summary>
    private sealed class Builder(string file, byte[] document, int start)
    {
        private int values;

        public JsonTree Value(ref Utf8JsonReader reader, JsonTree? parent, string? name, int index)
        {
            int offset = start + (int)reader.TokenStartIndex;
            if (++values > MaxValues) throw Limit(parent, name, index, offset, $"the file holds more than {MaxValues} values");
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    {
                        var node = new JsonTree(document, parent, name, index, JsonValueKind.Object, offset) { children = new() };
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                        {
                            if (node.children.Count == MaxMembers) throw Limit(node, $"an object may hold at most {MaxMembers} members");
                            string member = reader.GetString()!;
                            reader.Read();
                            node.children.Add(Value(ref reader, node, member, 0));
                        }
                        return node;
                    }
                case JsonTokenType.StartArray:
                    {
                        var node = new JsonTree(document, parent, name, index, JsonValueKind.Array, offset) { children = new() };
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            if (node.children.Count == MaxListItems) throw Limit(node, $"a list may hold at most {MaxListItems} items");
                            node.children.Add(Value(ref reader, node, null, node.children.Count));
                        }
                        return node;
                    }
                case JsonTokenType.String:
                    return new JsonTree(document, parent, name, index, JsonValueKind.String, offset) { Text = reader.GetString() };
                case JsonTokenType.Number:
                    return new JsonTree(document, parent, name, index, JsonValueKind.Number, offset) { Number = reader.GetDouble() };
                case JsonTokenType.True:
                case JsonTokenType.False:
                    return new JsonTree(document, parent, name, index, reader.TokenType == JsonTokenType.True ? JsonValueKind.True : JsonValueKind.False, offset)
                    { Bool = reader.TokenType == JsonTokenType.True };
                default:
                    return new JsonTree(document, parent, name, index, JsonValueKind.Null, offset);
            }
        }

        private LevelFormatException Limit(JsonTree node, string fault) => new(file, node.Line, node.Path, fault);

        private LevelFormatException Limit(JsonTree? parent, string? name, int index, int offset, string fault) =>
            Limit(new JsonTree(document, parent, name, index, JsonValueKind.Null, offset), fault);
    }
}
