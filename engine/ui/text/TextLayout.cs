using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Whether lines longer than the rectangle wrap onto the next line.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>How one text is laid out.</summary>
public readonly record struct TextSettings(
    FontFace Face,
    float FontSize,
    Color Color,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    bool RichText = true,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow,
    bool BalancedLines = false);

/// <summary>
/// Lays a text out in a rectangle (y up) and emits one quad per visible glyph as six vertices in
/// corner order 0, 1, 2, 2, 3, 0 (top-left, top-right, bottom-right, bottom-left). Font size is
/// the em size in the rectangle's units. Lines are the face's ascender to descender plus a fifth of
/// an em, times the line spacing; lines wrap at spaces and between CJK characters.
/// </summary>
public static class TextLayout
{
    /// <summary>Extra space between lines, in ems, split above and below each line.</summary>
    public const float Leading = 0.2f;

    /// <summary>How far a glyph's quad reaches beyond its ink box on every side, in ems, so that the
    /// soft rim of its edges is drawn too.</summary>
    public const float GlyphPadding = 1f / 64f;

    /// <summary>The height of one line in the rectangle's units.</summary>
    public static float LineHeight(FontFace face, float fontSize) =>
        (face.Ascender - face.Descender + face.LineGap) / face.UnitsPerEm * fontSize + Leading * fontSize;

    /// <summary>Lays <paramref name="content"/> out and appends its glyph quads to <paramref name="output"/>.
    /// <paramref name="pixelsPerUnit"/> is the screen pixels per rectangle unit (it picks the atlas size).
    /// Returns the atlas the uvs refer to. Glyphs the face lacks are logged once and drawn as a gap.</summary>
    public static UiTexture Build(string content, in TextSettings settings, Rect rect, IGlyphAtlas atlas,
        float pixelsPerUnit, List<UiVertex> output, string who) =>
        Build(content, settings, rect, atlas, pixelsPerUnit, output, () => who);

    /// <summary>As above, with the text's owner described only when a message needs it (a text that changes
    /// every frame would otherwise spell out its path every frame).</summary>
    public static UiTexture Build(string content, in TextSettings settings, Rect rect, IGlyphAtlas atlas,
        float pixelsPerUnit, List<UiVertex> output, Func<string> who)
    {
        var face = settings.Face;
        // Scratch kept from one layout to the next: a pulsing or counting text is laid out every frame.
        var scratch = _scratch ??= new Scratch();
        var chars = scratch.Chars;
        RichText.Parse(content, settings.Color, settings.RichText, chars);
        float scale = settings.FontSize / face.UnitsPerEm;
        float missingAdvance = settings.FontSize * 0.5f;
        float spaceAdvance = face.TryGetGlyph(' ', out var sp) ? sp.Advance * scale : missingAdvance;

        // Advances, and the glyphs the atlas must hold.
        var advances = scratch.Advances(chars.Count);
        var needed = scratch.Needed;
        needed.Clear();
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n' || cp == '\r') continue;
            if (cp == '\t') { advances[i] = spaceAdvance * 4; continue; }
            if (face.TryGetGlyph(cp, out var g))
            {
                advances[i] = g.Advance * scale;
                if (g.HasInk) needed.Add(cp);
            }
            else if (cp < 0x20 || cp is >= 0x7F and <= 0x9F) advances[i] = 0;
            else
            {
                Fonts.ReportMissing(face, cp, who);
                advances[i] = missingAdvance;
            }
        }
        var texture = atlas.Prepare(face, settings.FontSize * pixelsPerUnit, needed);

        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && rect.Width > 0;
        var lines = scratch.Lines;
        BreakLines(chars, advances, wrap ? rect.Width : float.PositiveInfinity, lines);
        if (wrap && settings.BalancedLines && lines.Count > 1) Balance(chars, advances, rect.Width, lines);

        float em = settings.FontSize;
        float pad = GlyphPadding * em;
        float ascent = face.Ascender / face.UnitsPerEm * em + Leading * em / 2;
        float descent = -face.Descender / face.UnitsPerEm * em + Leading * em / 2;
        float step = LineHeight(face, em) * settings.LineSpacing;

        int lineCount = lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
            while (lineCount > 0 && ascent + descent + (lineCount - 1) * step > rect.Height + 0.001f) lineCount--;
        if (lineCount == 0) return texture;

        float block = ascent + descent + (lineCount - 1) * step;
        int column = (int)settings.Alignment % 3, row = (int)settings.Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMin + rect.Height / 2 + block / 2,
            _ => rect.YMin + block,
        };

        for (int l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            float baseline = top - ascent - l * step;
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            for (int i = line.Start; i < line.End; i++)
            {
                var ch = chars[i];
                if (face.TryGetGlyph(ch.Codepoint, out var g) && g.HasInk
                    && atlas.TryGetUv(texture, ch.Codepoint, out var uv0, out var uv1))
                {
                    float x0 = x + g.XMin * scale, x1 = x + g.XMax * scale;
                    float y0 = baseline + g.YMin * scale, y1 = baseline + g.YMax * scale;
                    // Grow the quad by the padding and its uvs in proportion (uv y runs downwards).
                    var perUnit = new Vector2((uv1.X - uv0.X) / (x1 - x0), (uv1.Y - uv0.Y) / (y1 - y0));
                    var uvPad = perUnit * pad;
                    AddQuad(output, x0 - pad, y0 - pad, x1 + pad, y1 + pad, Color32.From(ch.Color), uv0 - uvPad, uv1 + uvPad);
                }
                x += advances[i];
            }
        }
        return texture;
    }

    /// <summary>Appends a quad as six vertices: corners 0 (top-left), 1 (top-right), 2 (bottom-right),
    /// 2, 3 (bottom-left), 0. <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/> map onto corners 0 and 2.</summary>
    public static void AddQuad(List<UiVertex> output, float x0, float y0, float x1, float y1, Color32 color, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var c0 = new UiVertex(new Vector3(x0, y1, 0), color, uvTopLeft);
        var c1 = new UiVertex(new Vector3(x1, y1, 0), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        var c2 = new UiVertex(new Vector3(x1, y0, 0), color, uvBottomRight);
        var c3 = new UiVertex(new Vector3(x0, y0, 0), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        output.Add(c0); output.Add(c1); output.Add(c2);
        output.Add(c2); output.Add(c3); output.Add(c0);
    }

    readonly record struct Line(int Start, int End, float Width);

    [ThreadStatic] static Scratch? _scratch;

    sealed class Scratch
    {
        float[] _advances = new float[64];
        public readonly List<StyledChar> Chars = new();
        public readonly HashSet<int> Needed = new();
        public readonly List<Line> Lines = new();

        /// <summary>At least <paramref name="count"/> advances, the first <paramref name="count"/> zero.</summary>
        public float[] Advances(int count)
        {
            if (_advances.Length < count) _advances = new float[Math.Max(count, _advances.Length * 2)];
            else Array.Clear(_advances, 0, count);
            return _advances;
        }
    }

    static void BreakLines(List<StyledChar> chars, float[] advances, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        int start = 0;
        float width = 0;
        int lastBreak = -1; // index of the first character after the last place a line may break
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add(new Line(start, i, TrimmedWidth(chars, advances, start, i)));
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            if (i > start && MayBreakBefore(chars, i)) lastBreak = i;
            if (width + advances[i] > maxWidth && i > start && !IsSpace(cp))
            {
                int at = lastBreak > start ? lastBreak : i;
                lines.Add(new Line(start, at, TrimmedWidth(chars, advances, start, at)));
                start = at;
                while (start < chars.Count && IsSpace(chars[start].Codepoint) && start < i) start++;
                width = 0;
                for (int k = start; k < i; k++) width += advances[k];
                lastBreak = -1;
            }
            width += advances[i];
        }
        lines.Add(new Line(start, chars.Count, TrimmedWidth(chars, advances, start, chars.Count)));
    }

    /// <summary>Breaks the lines again at the narrowest width that keeps their number, so a text that wraps onto
    /// two lines has two lines of about the same length rather than a full one and a word.</summary>
    static void Balance(List<StyledChar> chars, float[] advances, float maxWidth, List<Line> lines)
    {
        int count = lines.Count;
        float narrow = 0f, wide = maxWidth;
        for (int step = 0; step < 16 && wide - narrow > 0.5f; step++)
        {
            float width = (narrow + wide) / 2f;
            BreakLines(chars, advances, width, lines);
            if (lines.Count > count) narrow = width;
            else wide = width;
        }
        BreakLines(chars, advances, wide, lines);
    }

    static float TrimmedWidth(List<StyledChar> chars, float[] advances, int start, int end)
    {
        while (end > start && IsSpace(chars[end - 1].Codepoint)) end--;
        float w = 0;
        for (int i = start; i < end; i++) w += advances[i];
        return w;
    }

    static bool IsSpace(int cp) => cp is ' ' or '\t' or '\r' or 0x3000;

    static bool MayBreakBefore(List<StyledChar> chars, int i)
    {
        int prev = chars[i - 1].Codepoint, cur = chars[i].Codepoint;
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (NoBreakBefore.Contains(cur) || NoBreakAfter.Contains(prev)) return false;
        return IsWide(prev) || IsWide(cur);
    }

    // CJK characters may break anywhere, except before closing marks and after opening ones.
    static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    static readonly HashSet<int> NoBreakBefore = new("、。，．・：；？！ー～…‥）」』】〕〉》”’ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々,.!?:;)]}%".Select(c => (int)c));
    static readonly HashSet<int> NoBreakAfter = new("（「『【〔〈《“‘([{$".Select(c => (int)c));
}
