using System.Collections.Frozen;

namespace Skyrail.Engine.UI;

/// <summary>The size and ink box of one glyph, in font units with y up from the baseline.</summary>
public readonly record struct GlyphMetrics(float Advance, float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>False for blank glyphs such as the space.</summary>
    public bool HasInk => XMax > XMin && YMax > YMin;
}

/// <summary>
/// A font the UI lays text out with: its vertical metrics and the glyphs it holds, read from the
/// metrics table shipped beside the font file, so layout needs no window.
/// </summary>
public sealed class FontFace
{
    readonly FrozenDictionary<int, GlyphMetrics> _glyphs;

    internal FontFace(string resourcePath, string fontFile, float unitsPerEm, float ascender, float descender, float lineGap,
        float hheaAscender, float hheaDescender, Dictionary<int, GlyphMetrics> glyphs)
    {
        ResourcePath = resourcePath;
        FontFile = fontFile;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        HheaAscender = hheaAscender;
        HheaDescender = hheaDescender;
        _glyphs = glyphs.ToFrozenDictionary();
    }

    /// <summary>The resource path, such as "Font/NotoSansJP".</summary>
    public string ResourcePath { get; }

    /// <summary>The font file (.otf) on disk, for the window to rasterise.</summary>
    public string FontFile { get; }

    public float UnitsPerEm { get; }

    /// <summary>Typographic ascender and descender (descender negative) and line gap, in font units.</summary>
    public float Ascender { get; }
    public float Descender { get; }
    public float LineGap { get; }

    /// <summary>The horizontal-header ascender and descender, which rasterisers scale a pixel height by.</summary>
    public float HheaAscender { get; }
    public float HheaDescender { get; }

    public int GlyphCount => _glyphs.Count;

    public IEnumerable<int> Codepoints => _glyphs.Keys;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public override string ToString() => ResourcePath;
}
