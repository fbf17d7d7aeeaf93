/*
 * Turns the bytes of a JSON file into a tree of nodes that each know their line and path, or
 * throws one ContentException that names the place of the fault. Parse indexes the line starts,
 * then ReadValue walks the tokens recursively with one forward-only reader. That reader and the
 * path being read are passed by reference, so when the reader throws deep in the recursion, Parse
 * still knows which value it had reached.
 */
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
        // Utf8JsonReader rejects a byte order mark, so it is cut off first. Line starts and token
        // offsets are both counted from the cut data and must stay so, or line numbers would
        // drift.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) offset = 3;
        var data = bytes.AsMemory(offset);
        var lines = LineStarts(data.Span);
        var reader = new Utf8JsonReader(data.Span, Options);
        string path = "$";
        // Zero bytes count as blank too, so an empty file gets this message and not a syntax
        // error.
        if (IsBlank(data.Span)) throw new ContentException(file, "", 1, "the file is empty");
        try
        {
            reader.Read(); // a file of only comments throws here
            var root = ReadValue(ref reader, "$", lines, ref path);
            // Reading on past the root is what brings trailing content to light; without it, such
            // text would be ignored.
            if (reader.Read()) throw new ContentException(file, "$", LineOf(lines, reader.TokenStartIndex), "more than one value at the top level");
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0, messages from 1.
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new ContentException(file, path, line, "malformed JSON: " + CleanMessage(e.Message), e);
        }
        catch (DuplicateKey d)
        {
            throw new ContentException(file, d.Path, d.Line, $"the key \"{d.Key}\" appears twice");
        }
    }

    /// <summary>
    /// Expects the reader to stand on the value's first token and leaves it on the last one, so the
    /// caller's next Read moves to what follows.
    /// </summary>
    static JsonNode ReadValue(ref Utf8JsonReader reader, string path, List<long> lines, ref string last)
    {
        last = path;
        int line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JsonNode(JsonKind.Object, line, path);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    int keyLine = LineOf(lines, reader.TokenStartIndex);
                    var childPath = path + (IsPlainKey(key) ? "." + key : "[\"" + key + "\"]");
                    if (node.Get(key) != null) throw new DuplicateKey(key, childPath, keyLine);
                    // Set before the value is read, so a malformed value is blamed on its key;
                    // afterwards it goes back to the container, to which a missing comma or
                    // bracket belongs.
                    last = childPath;
                    reader.Read();
                    node.Properties.Add(new(key, ReadValue(ref reader, childPath, lines, ref last)));
                    last = path;
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new JsonNode(JsonKind.Array, line, path);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.Items.Add(ReadValue(ref reader, $"{path}[{node.Items.Count}]", lines, ref last));
                    last = path;
                }
                return node;
            }
            case JsonTokenType.String:
                return new JsonNode(JsonKind.String, line, path) { Text = reader.GetString()! };
            case JsonTokenType.Number:
                // Keeps the literal as written, so 1.50 stays "1.50" and no precision is lost
                // here.
                return new JsonNode(JsonKind.Number, line, path) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new JsonNode(JsonKind.True, line, path);
            case JsonTokenType.False:
                return new JsonNode(JsonKind.False, line, path);
            default:
                return new JsonNode(JsonKind.Null, line, path);
        }
    }

    static bool IsBlank(ReadOnlySpan<byte> data)
    {
        foreach (var b in data) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    /// <summary>
    /// Decides the path style: max_hp gives $.max_hp, while "a b" or an empty key is put in
    /// brackets and quotes.
    /// </summary>
    static bool IsPlainKey(string key)
    {
        if (key.Length == 0) return false;
        foreach (var c in key) if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    static List<long> LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<long> { 0 };
        for (int i = 0; i < data.Length; i++) if (data[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    static int LineOf(List<long> starts, long offset)
    {
        int i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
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
