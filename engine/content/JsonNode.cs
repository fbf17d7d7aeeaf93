namespace Skyrail.Engine.Content;

internal enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>A parsed JSON value that remembers where it stood (line and path), so content errors can point at it.</summary>
internal sealed class JsonNode
{
    readonly JsonNode? _parent;
    readonly string? _key;
    readonly int _index;
    string? _path;
    List<KeyValuePair<string, JsonNode>>? _properties;
    List<JsonNode>? _items;

    /// <summary>A value under <paramref name="parent"/>'s key <paramref name="key"/>, or at its index
    /// <paramref name="index"/> when the key is null; the root has no parent.</summary>
    public JsonNode(JsonKind kind, int line, JsonNode? parent = null, string? key = null, int index = 0)
    {
        Kind = kind;
        Line = line;
        _parent = parent;
        _key = key;
        _index = index;
    }

    public JsonKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>Where the value sits, as "$.children[0].name" (spelled out when first asked for: only errors need it).</summary>
    public string Path => _path ??= _parent == null ? "$" : ChildPath(_parent.Path, _key, _index);

    /// <summary>The path of a parent's child by key (".name", or ["odd key"]), or by index when the key is null ("[2]").</summary>
    internal static string ChildPath(string parent, string? key, int index) =>
        key == null ? $"{parent}[{index}]" : parent + (IsPlainKey(key) ? "." + key : "[\"" + key + "\"]");

    static bool IsPlainKey(string key)
    {
        if (key.Length == 0) return false;
        foreach (var c in key) if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; init; } = "";

    public List<KeyValuePair<string, JsonNode>> Properties => _properties ??= new();
    public List<JsonNode> Items => _items ??= new();

    public JsonNode? Get(string key)
    {
        if (_properties == null) return null;
        foreach (var p in _properties) if (p.Key == key) return p.Value;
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
