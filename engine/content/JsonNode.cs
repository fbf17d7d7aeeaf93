namespace Skyrail.Engine.Content;

internal enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>A parsed JSON value that remembers where it stood (line and path), so content errors can point at it.</summary>
internal sealed class JsonNode
{
    public JsonNode(JsonKind kind, int line, string path)
    {
        Kind = kind;
        Line = line;
        Path = path;
    }

    public JsonKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>Where the value sits, as "$.children[0].name".</summary>
    public string Path { get; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; init; } = "";

    public List<KeyValuePair<string, JsonNode>> Properties { get; } = new();
    public List<JsonNode> Items { get; } = new();

    public JsonNode? Get(string key)
    {
        foreach (var p in Properties) if (p.Key == key) return p.Value;
        return null;
    }

    /// <summary>A short description for "found ..." in error messages.</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => $"the string \"{Text}\"",
        JsonKind.Number => $"the number {Text}",
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };
}
