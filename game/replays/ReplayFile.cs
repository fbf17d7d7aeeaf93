/*
 * Turns a race's recorded input into bytes and rebuilds it from them, refusing input that breaks
 * the rules playback counts on. ToBytes sends each JSON object through one local helper that ends
 * it with a line feed; storing the bytes is left to the caller. Read checks the file on disk and
 * hands its bytes to Parse, which works downwards: format name, version, header fields, then the
 * press and release lists, whose upper limit is the header's frame count. Faults these checks find
 * are thrown as ReplayFileException. No state is kept between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyrail.Game.Replays;

/// <summary>A replay file that cannot be read; the message names the file and what is wrong, on one line.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The replay file: UTF-8 JSON lines. Line 1 is the header (format name and version, game version,
/// content digest, stage, seed, frame time, frames), line 2 the input (press and release frames), and an
/// optional line 3 the outcome noted when the race ended. The layout is described in docs/replays.md.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Parse compares this exactly, so changing it would make existing replay files count as
    /// foreign.
    /// </summary>
    public const string FormatName = "skyrail-replay";

    /// <summary>Files larger than this are not replays of any race this game runs (a 90-second race is about 2 KB).</summary>
    const long LargestFile = 4L << 20;

    /// <summary>
    /// Does not check the input lists: they must already rise, take turns and stay within Frames,
    /// or Parse will refuse the result.
    /// </summary>
    public static byte[] ToBytes(Replay replay)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        // Plain text is kept as it is (a version's "+" included): the file is read by this game and people, not a web page.
        var options = new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        void Line(Action<Utf8JsonWriter> write)
        {
            // Each line gets its own writer, because a JSON writer accepts only one root value.
            // Disposing it flushes the object into the buffer, which has to happen before the line
            // feed is added.
            using (var w = new Utf8JsonWriter(buffer, options)) write(w);
            buffer.Write("\n"u8);
        }
        Line(w =>
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", replay.Format);
            w.WriteString("game", replay.GameVersion);
            w.WriteString("digest", replay.Digest);
            w.WriteNumber("stage", replay.Stage);
            w.WriteNumber("seed", replay.Seed);
            // Written with enough digits to read back as the same float; the race depends on the
            // exact frame time. NaN or infinity throws here.
            w.WriteNumber("frameTime", replay.FrameTime);
            w.WriteNumber("frames", replay.Frames);
            // Left out when false; Parse takes a missing field as false.
            if (replay.Assist) w.WriteBoolean("assist", true);
            w.WriteEndObject();
        });
        Line(w =>
        {
            w.WriteStartObject();
            Frames(w, "press", replay.Presses);
            Frames(w, "release", replay.Releases);
            w.WriteEndObject();
        });
        if (replay.Outcome != null)
        {
            Line(w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("outcome");
                // Copied in as raw JSON, so it must be an object on a single line: Parse splits
                // the file at line feeds and accepts nothing but an object here.
                w.WriteRawValue(replay.Outcome);
                w.WriteEndObject();
            });
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// An empty list still writes "[]", since FrameList requires both fields to be present.
    /// </summary>
    static void Frames(Utf8JsonWriter w, string name, IReadOnlyList<int> frames)
    {
        w.WriteStartArray(name);
        foreach (int f in frames) w.WriteNumberValue(f);
        w.WriteEndArray();
    }

    /// <summary>Reads the replay at <paramref name="path"/>; a file that is missing, empty, cut short, foreign,
    /// from a newer game or inconsistent throws a <see cref="ReplayFileException"/> naming it and the fault.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"{path}: there is no such file.");
            // Checked before reading, so an oversized file is never loaded into memory. The limit
            // is 4,194,304 bytes.
            if (info.Length > LargestFile) throw new ReplayFileException($"{path}: not a replay file ({info.Length} bytes is far more than any replay).");
            // A file that vanishes or is locked after the checks above fails here with an
            // IOException, which the catch turns into the same exception type. The two exceptions
            // thrown above are not IOExceptions and pass the filter unchanged.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in the messages.</summary>
    public static Replay Parse(byte[] bytes, string name)
    {
        if (bytes.Length == 0) throw new ReplayFileException($"{name}: the file is empty; it is not a replay.");
        string text;
        // The second argument makes invalid bytes throw; the default would quietly replace them.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new ReplayFileException($"{name}: not a replay file (it is not UTF-8 text)."); }
        // The line feed after the last object leaves an empty final item, so a file without an
        // outcome gives three items with the third blank. Items after the third are ignored.
        var lines = text.Split('\n');
        var header = Object(lines[0], name, 1, foreignIfBad: true);
        if (!header.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            throw new ReplayFileException($"{name}: not a replay file (line 1 has no \"format\": \"{FormatName}\").");
        int version = Whole(header, "version", name, 1, 1, int.MaxValue);
        // Tested before the remaining fields, so a newer layout is reported as such and not as a
        // missing or wrong field.
        if (version > Replay.CurrentFormat)
            throw new ReplayFileException($"{name}: made by a newer game (replay format {version}; this game reads format {Replay.CurrentFormat}).");
        string game = Text(header, "game", name, 1);
        string digest = Text(header, "digest", name, 1);
        int stage = Whole(header, "stage", name, 1, 1, int.MaxValue);
        int seed = Whole(header, "seed", name, 1, int.MinValue, int.MaxValue);
        int frames = Whole(header, "frames", name, 1, 0, int.MaxValue);
        if (!header.TryGetProperty("frameTime", out var ft) || ft.ValueKind != JsonValueKind.Number || !ft.TryGetSingle(out float frameTime)
            || !float.IsFinite(frameTime) || frameTime <= 0f || frameTime > 1f)
            throw new ReplayFileException($"{name}: line 1, \"frameTime\" must be a number of seconds above 0 and at most 1.");

        bool assist = false;
        if (header.TryGetProperty("assist", out var a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ReplayFileException($"{name}: line 1, \"assist\" must be true or false.");
            assist = a.GetBoolean();
        }

        if (lines.Length < 2 || lines[1].Trim().Length == 0)
            throw new ReplayFileException($"{name}: cut short: line 2 (the input) is missing.");
        var input = Object(lines[1], name, 2, foreignIfBad: false);
        var presses = FrameList(input, "press", name, frames);
        var releases = FrameList(input, "release", name, frames);
        CheckAlternates(presses, releases, name);

        string? outcome = null;
        if (lines.Length > 2 && lines[2].Trim().Length > 0)
        {
            var end = Object(lines[2], name, 3, foreignIfBad: false);
            if (!end.TryGetProperty("outcome", out var o) || o.ValueKind != JsonValueKind.Object)
                throw new ReplayFileException($"{name}: line 3, \"outcome\" must be an object.");
            // Kept as its original text, so ToBytes can write it back unchanged.
            outcome = o.GetRawText();
        }
        return new Replay
        {
            Format = version,
            GameVersion = game,
            Digest = digest,
            Stage = stage,
            Seed = seed,
            FrameTime = frameTime,
            Frames = frames,
            Assist = assist,
            Presses = presses,
            Releases = releases,
            Outcome = outcome,
        };
    }

    static JsonElement Object(string line, string name, int number, bool foreignIfBad)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            // Valid JSON that is not an object, such as a list, joins malformed text in the catch
            // below and gets the same message.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException();
            // The clone outlives the document, which is disposed on return.
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new ReplayFileException(foreignIfBad
                ? $"{name}: not a replay file (line 1 is not a replay header)."
                : $"{name}: line {number} is not a whole JSON object (the file may be cut short).");
        }
    }

    static string Text(JsonElement o, string field, string name, int line) =>
        o.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!
            : throw new ReplayFileException($"{name}: line {line}, \"{field}\" must be a text.");

    /// <summary>
    /// Both bounds are inclusive. The kind is tested first because TryGetInt32 throws on a
    /// non-number; it returns false for fractions and for values beyond 32 bits.
    /// </summary>
    static int Whole(JsonElement o, string field, string name, int line, int min, int max) =>
        o.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max ? n
            : throw new ReplayFileException($"{name}: line {line}, \"{field}\" must be a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");

    static int[] FrameList(JsonElement o, string field, string name, int frames)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new ReplayFileException($"{name}: line 2, \"{field}\" must be a list of frame numbers.");
        var list = new int[v.GetArrayLength()];
        // Starting at -1 lets frame 0 be the first entry.
        int i = 0, last = -1;
        foreach (var item in v.EnumerateArray())
        {
            // With frames = 100, [0, 40, 40] fails at item 3, because 40 is not above the last 40.
            // An empty list passes.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int f) || f <= last || f > frames)
                throw new ReplayFileException($"{name}: line 2, \"{field}\" item {i + 1} must be a frame number above the one before and at most {frames}.");
            list[i++] = last = f;
        }
        return list;
    }

    // Down, up, down, ...: every release follows its press and comes before the next one.
    static void CheckAlternates(int[] presses, int[] releases, string name)
    {
        // One release fewer means the touch was still held at the end. Both lists may be empty,
        // but a release without a press fails.
        bool fits = releases.Length == presses.Length || releases.Length == presses.Length - 1;
        // Presses [0, 50] with releases [30] fit, as 30 lies between them; releases [60] do not.
        // Replay.HeldAt relies on this order, since it only compares how many of each have
        // happened. The length test above keeps presses[i] in range.
        for (int i = 0; fits && i < releases.Length; i++)
            fits = releases[i] > presses[i] && (i + 1 >= presses.Length || presses[i + 1] > releases[i]);
        if (!fits) throw new ReplayFileException($"{name}: line 2, the presses and releases do not take turns (each release must come after its press and before the next).");
    }
}
