/*
 * Parses a line-based text table into a FontFace in one pass: name and number pairs first, then,
 * after a line holding only "glyphs", one row of six fields per glyph. Required header names are
 * looked up only after the last line, so a malformed row is reported before a missing name. Format
 * errors become FontException, while I/O exceptions from reading the file pass through unchanged.
 */
using System.Globalization;

namespace Skyrail.Engine.UI;

/// <summary>Reads the metrics table that make-subsets.py writes beside each font file.</summary>
internal static class FontMetricsReader
{
    internal static FontFace Read(string resourcePath, string metricsFile, string fontFile)
    {
        var header = new Dictionary<string, float>();
        var glyphs = new Dictionary<int, GlyphMetrics>();
        bool inGlyphs = false;
        int lineNumber = 0;
        foreach (var raw in File.ReadLines(metricsFile))
        {
            // Counted before blank and # lines are skipped, so reported numbers match the file.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!inGlyphs)
            {
                if (parts is ["glyphs"]) { inGlyphs = true; continue; }
                if (parts.Length != 2 || !TryNumber(parts[1], out var value))
                    throw Bad(metricsFile, lineNumber, $"expected \"name value\", found \"{line}\"");
                // Unknown names are accepted and ignored; a repeated name keeps its last value.
                header[parts[0]] = value;
                continue;
            }
            // NumberStyles.None takes decimal digits only, so a sign or hex is refused: "65 600 10
            // 0 590 700" is codepoint 65 with advance 600.
            if (parts.Length != 6 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int cp))
                throw Bad(metricsFile, lineNumber, $"expected \"codepoint advance xMin yMin xMax yMax\", found \"{line}\"");
            var n = new float[5];
            for (int i = 0; i < 5; i++)
                if (!TryNumber(parts[i + 1], out n[i]))
                    throw Bad(metricsFile, lineNumber, $"\"{parts[i + 1]}\" is not a number");
            glyphs[cp] = new GlyphMetrics(n[0], n[1], n[2], n[3], n[4]);
        }
        float Need(string name) => header.TryGetValue(name, out var v)
            ? v : throw Bad(metricsFile, 0, $"the header lacks \"{name}\"");
        float em = Need("unitsPerEm");
        if (em <= 0) throw Bad(metricsFile, 0, "unitsPerEm must be positive");
        if (!inGlyphs) throw Bad(metricsFile, lineNumber, "no \"glyphs\" section");
        return new FontFace(resourcePath, fontFile, em, Need("ascender"), Need("descender"), Need("lineGap"),
            Need("hheaAscender"), Need("hheaDescender"), glyphs);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on systems that use a decimal comma.
    /// </summary>
    static bool TryNumber(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    static FontException Bad(string file, int line, string what) =>
        new($"{file}{(line > 0 ? $", line {line}" : "")}: {what}.", file, line);
}

/// <summary>A font or its metrics table could not be read.</summary>
public sealed class FontException : Exception
{
    public FontException(string message, string file, int line) : base(message)
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
