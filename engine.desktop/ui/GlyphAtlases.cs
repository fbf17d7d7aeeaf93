using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>
/// Glyph atlases rasterised by raylib: one per font face and pixel-size step, each holding the
/// characters the texts have asked for (and printable ASCII). A text that needs a character an atlas
/// lacks has the atlas rebuilt with it. Texture coordinates cover each glyph's exact ink box, so the
/// layout made without a window lines up with the pixels.
/// </summary>
internal sealed unsafe class GlyphAtlases : IGlyphAtlas
{
    // Atlases are made at these em sizes; a text uses the smallest at or above its on-screen size.
    static readonly int[] Steps = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256 };

    sealed class Atlas
    {
        public Font Font;
        public float Scale; // atlas pixels per font unit
        public readonly HashSet<int> Codepoints = new();
        public readonly Dictionary<int, (Vector2 TopLeft, Vector2 BottomRight)> Uvs = new();
        public int Generation;
    }

    readonly Dictionary<(string Face, int Step), Atlas> _atlases = new();
    readonly Dictionary<string, HashSet<int>> _usedByFace = new();

    public int Generation { get; private set; }

    public UiTexture Prepare(FontFace face, float pixelsPerEm, IReadOnlyCollection<int> codepoints)
    {
        int step = StepFor(pixelsPerEm);
        var key = (face.ResourcePath, step);
        if (!_usedByFace.TryGetValue(face.ResourcePath, out var used))
        {
            used = new HashSet<int>();
            for (int c = 32; c <= 126; c++) if (face.HasGlyph(c)) used.Add(c);
            _usedByFace[face.ResourcePath] = used;
        }
        foreach (var c in codepoints) used.Add(c);

        if (!_atlases.TryGetValue(key, out var atlas) || !atlas.Codepoints.IsSupersetOf(codepoints))
            atlas = Build(face, step, used, atlas);
        return new UiTexture(UiTextureKind.Glyphs, face.ResourcePath, step, atlas.Generation);
    }

    public bool TryGetUv(UiTexture texture, int codepoint, out Vector2 topLeft, out Vector2 bottomRight)
    {
        if (_atlases.TryGetValue((texture.Name, texture.PixelSize), out var atlas) && atlas.Uvs.TryGetValue(codepoint, out var uv))
        {
            (topLeft, bottomRight) = uv;
            return true;
        }
        topLeft = bottomRight = Vector2.Zero;
        return false;
    }

    /// <summary>The GPU texture of an atlas, or 0 when it no longer exists.</summary>
    public uint TextureId(UiTexture texture) =>
        _atlases.TryGetValue((texture.Name, texture.PixelSize), out var atlas) && atlas.Generation == texture.Generation ? atlas.Font.Texture.Id : 0;

    static int StepFor(float pixelsPerEm)
    {
        foreach (var s in Steps) if (s >= pixelsPerEm - 0.01f) return s;
        return Steps[^1];
    }

    Atlas Build(FontFace face, int step, HashSet<int> codepoints, Atlas? old)
    {
        FrameActivity.Note("glyph atlas");
        if (old != null)
        {
            Rlgl.DrawRenderBatchActive(); // nothing queued may still point at the old texture
            Raylib.UnloadFont(old.Font);
        }
        // raylib scales the horizontal-header ascender-to-descender span to the pixel height it is given.
        float span = face.HheaAscender - face.HheaDescender;
        int pixelHeight = Math.Max(1, (int)MathF.Round(step * span / face.UnitsPerEm));
        var cps = codepoints.Order().ToArray();
        var font = Raylib.LoadFontEx(face.FontFile, pixelHeight, cps, cps.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new FontException($"raylib could not load the font {face.FontFile}.", face.FontFile, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var atlas = new Atlas { Font = font, Scale = pixelHeight / span, Generation = ++Generation };
        float w = font.Texture.Width, h = font.Texture.Height;
        int ascent = (int)(face.HheaAscender * atlas.Scale);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            atlas.Codepoints.Add(cp);
            if (!face.TryGetGlyph(cp, out var g) || !g.HasInk) continue;
            var rec = font.Recs[i];
            // The bitmap's top-left relative to the pen on the baseline (y down), as raylib placed it.
            float bx = font.Glyphs[i].OffsetX, by = font.Glyphs[i].OffsetY - ascent;
            float s = atlas.Scale;
            var tl = new Vector2(rec.X + g.XMin * s - bx, rec.Y - g.YMax * s - by);
            var br = new Vector2(rec.X + g.XMax * s - bx, rec.Y - g.YMin * s - by);
            atlas.Uvs[cp] = (tl / new Vector2(w, h), br / new Vector2(w, h));
        }
        foreach (var c in codepoints) atlas.Codepoints.Add(c); // asked for but blank: nothing to draw
        _atlases[(face.ResourcePath, step)] = atlas;
        return atlas;
    }

    public void Unload()
    {
        foreach (var a in _atlases.Values) Raylib.UnloadFont(a.Font);
        _atlases.Clear();
        _usedByFace.Clear();
    }
}
