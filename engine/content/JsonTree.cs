using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyrail.Engine.Content;

/// <summary>
/// Reads JSON into <see cref="JsonNode"/>s with line numbers and paths. Comments and trailing
/// commas are allowed because people write these files by hand; duplicate keys are an error.
/// </summary>
internal static partial class JsonTree
{
    static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses a whole file; <paramref name="file"/> is the name used in error messages.</summary>
    public static JsonNode Parse(byte[] bytes, string file)
    {
        var span = bytes.AsSpan();
        int offset = 0;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) offset = 3;
        var data = bytes.AsMemory(offset);
        var lines = new LineCursor(data.Span);
        var reader = new Utf8JsonReader(data.Span, Options);
        var last = new Place(null, null, 0);
        if (IsBlank(data.Span)) throw new ContentException(file, "", 1, "the file is empty");
        try
        {
            reader.Read(); // a file of only comments throws here
            var root = ReadValue(ref reader, last, lines, ref last);
            if (reader.Read()) throw new ContentException(file, "$", lines.LineOf(reader.TokenStartIndex), "more than one value at the top level");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new ContentException(file, last.Path, line, "malformed JSON: " + CleanMessage(e.Message), e);
        }
        catch (DuplicateKey d)
        {
            throw new ContentException(file, d.Path, d.Line, $"the key \"{d.Key}\" appears twice");
        }
    }

    /// <summary>Where a value stands: under which object key or array index of which node. Its path is
    /// spelled out only when asked for (an error message), not for every value of every file.</summary>
    readonly record struct Place(JsonNode? Parent, string? Key, int Index)
    {
        public string Path => Parent == null ? "$" : JsonNode.ChildPath(Parent.Path, Key, Index);
    }

    static JsonNode ReadValue(ref Utf8JsonReader reader, Place place, LineCursor lines, ref Place last)
    {
        last = place;
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new JsonNode(JsonKind.Object, line, place.Parent, place.Key, place.Index);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        int keyLine = lines.LineOf(reader.TokenStartIndex);
                        var child = new Place(node, key, 0);
                        if (node.Get(key) != null) throw new DuplicateKey(key, child.Path, keyLine);
                        last = child;
                        reader.Read();
                        node.Properties.Add(new(key, ReadValue(ref reader, child, lines, ref last)));
                        last = place;
                    }
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new JsonNode(JsonKind.Array, line, place.Parent, place.Key, place.Index);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        node.Items.Add(ReadValue(ref reader, new Place(node, null, node.Items.Count), lines, ref last));
                        last = place;
                    }
                    return node;
                }
            case JsonTokenType.String:
                return new JsonNode(JsonKind.String, line, place.Parent, place.Key, place.Index) { Text = reader.GetString()! };
            case JsonTokenType.Number:
                return new JsonNode(JsonKind.Number, line, place.Parent, place.Key, place.Index) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new JsonNode(JsonKind.True, line, place.Parent, place.Key, place.Index);
            case JsonTokenType.False:
                return new JsonNode(JsonKind.False, line, place.Parent, place.Key, place.Index);
            default:
                return new JsonNode(JsonKind.Null, line, place.Parent, place.Key, place.Index);
        }
    }

    static bool IsBlank(ReadOnlySpan<byte> data)
    {
        foreach (var b in data) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    /// <summary>Line numbers of byte offsets asked for in increasing order, as the reader meets tokens:
    /// the line only ever moves forward, so no search is needed.</summary>
    sealed class LineCursor(ReadOnlySpan<byte> data)
    {
        readonly List<long> _starts = LineStarts(data);
        int _line;

        public int LineOf(long offset)
        {
            if (offset < _starts[_line]) _line = 0; // asked out of order: start over
            while (_line + 1 < _starts.Count && _starts[_line + 1] <= offset) _line++;
            return _line + 1;
        }

        static List<long> LineStarts(ReadOnlySpan<byte> data)
        {
            var starts = new List<long> { 0 };
            for (int i = 0; i < data.Length; i++) if (data[i] == (byte)'\n') starts.Add(i + 1);
            return starts;
        }
    }

    // The reader appends its own "LineNumber: x | BytePositionInLine: y." which our message already carries.
    static string CleanMessage(string message) => PositionSuffix().Replace(message, "").Trim();

    [GeneratedRegex(@"\s*(Path: .*)?\s*\|?\s*LineNumber: \d+ \| BytePositionInLine: \d+\.?", RegexOptions.Singleline)]
    private static partial Regex PositionSuffix();

    /// <summary>
    /// Carries the fault out of the recursion to Parse, which knows the file name.
    /// </summary>
    sealed class DuplicateKey(string key, string path, int line) : Exception
    {
        public string Key { get; } = key;
        public string Path { get; } = path;
        public int Line { get; } = line;
    }
}
