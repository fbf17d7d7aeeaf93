/*
 * Checks the vertices a Text widget produces: quad shape, baseline, alignment, wrapping, colours,
 * missing glyphs and the choice of font face. Most tests start a HeadlessHost, build a canvas, add
 * a text through Label and read its triangles back through Mesh. Six vertices make one inked
 * glyph, so index 6 is the second glyph and every sixth vertex is a top-left corner. Expected
 * positions are worked out from the face's own metrics and the TextLayout constants, in the
 * widget's local space with y pointing up.
 */
using System.Numerics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class TextMeshTests
{
    static Text Label(SceneObject root, string content, int size = 40, Vector2? box = null, TextAnchor align = TextAnchor.UpperLeft)
    {
        var text = Widget<Text>(root, "Label", box ?? new Vector2(400, 200));
        text.Content = content;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = Color.Red;
        return text;
    }

    /// <summary>
    /// The list is a copy, so a test can hold one layout and compare it with a later one.
    /// </summary>
    static List<UiVertex> Mesh(Text text) =>
        text.GetMesh(HeadlessGlyphAtlas.Instance, 1f, out _).ToList();

    [Fact]
    public void Each_glyph_is_six_vertices_in_corner_order_0_1_2_2_3_0()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, "Ab 日");
        var mesh = Mesh(text);
        Assert.Equal(3 * 6, mesh.Count); // the space has no ink, so no quad
        for (int q = 0; q < mesh.Count; q += 6)
        {
            // Corner 3 first appears at q + 4, because q + 3 repeats corner 2 to start the second
            // triangle and q + 5 returns to corner 0.
            var (c0, c1, c2, c3) = (mesh[q], mesh[q + 1], mesh[q + 2], mesh[q + 4]);
            Assert.Equal(c2, mesh[q + 3]);
            Assert.Equal(c0, mesh[q + 5]);
            Assert.True(c0.Position.Y == c1.Position.Y && c2.Position.Y == c3.Position.Y && c0.Position.Y > c2.Position.Y, "0 and 1 are the top edge");
            Assert.True(c0.Position.X == c3.Position.X && c1.Position.X == c2.Position.X && c0.Position.X < c1.Position.X, "0 and 3 are the left edge");
            // The headless atlas maps each ink box onto 0..1; the quad reaches a little beyond it.
            Assert.True(c0.Uv.X < 0 && c0.Uv.Y < 0 && c2.Uv.X > 1 && c2.Uv.Y > 1, $"{c0.Uv} {c2.Uv}");
            Assert.Equal(c0.Uv.X, c3.Uv.X);
            Assert.Equal(c0.Uv.Y, c1.Uv.Y);
            Assert.All(mesh.Skip(q).Take(6), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        }
    }

    [Fact]
    public void Glyphs_sit_on_the_baseline_and_advance_by_their_widths()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, "AV", size: 50);
        var face = text.Face;
        face.TryGetGlyph('A', out var a);
        face.TryGetGlyph('V', out var v);
        // Glyph metrics are in font units; this turns them into local units at size 50.
        float scale = 50f / face.UnitsPerEm;
        var rect = text.RectTransform.LocalRect;
        // Ascender and half the leading are summed in ems, then multiplied by the font size, to
        // give the drop from the rectangle's top to the first baseline.
        float baseline = rect.YMax - (face.Ascender / face.UnitsPerEm + TextLayout.Leading / 2) * 50f;

        // Each quad is grown by this much on every side, so it is subtracted at the left and
        // bottom edges and added at the top.
        float pad = TextLayout.GlyphPadding * 50f;

        var mesh = Mesh(text);
        Assert.Equal(rect.XMin + a.XMin * scale - pad, mesh[0].Position.X, 3);
        Assert.Equal(baseline + a.YMax * scale + pad, mesh[0].Position.Y, 3);
        Assert.Equal(baseline + a.YMin * scale - pad, mesh[2].Position.Y, 3);
        // V starts exactly one advance of A further on, so any kerning between the pair would fail
        // here.
        Assert.Equal(rect.XMin + a.Advance * scale + v.XMin * scale - pad, mesh[6].Position.X, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor align)
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, "HH", size: 40, box: new Vector2(300, 200), align: align);
        var face = text.Face;
        face.TryGetGlyph('H', out var h);
        float scale = 40f / face.UnitsPerEm, width = 2 * h.Advance * scale;
        float ascent = (face.Ascender / face.UnitsPerEm + TextLayout.Leading / 2) * 40f;
        float descent = (-face.Descender / face.UnitsPerEm + TextLayout.Leading / 2) * 40f;
        // The 300 x 200 box is centred on the origin, so its edges are at ±150 and ±100. In the
        // middle case the single line is centred as a block: with an ascent of 36 and a descent of
        // 12 its top would be at 24 and its baseline at -12.
        var (startX, baseline) = align switch
        {
            TextAnchor.UpperLeft => (-150f, 100f - ascent),
            TextAnchor.MiddleCenter => (-width / 2, (ascent + descent) / 2 - ascent),
            _ => (150f - width, -100f + descent),
        };
        float pad = TextLayout.GlyphPadding * 40f;
        var mesh = Mesh(text);
        Assert.Equal(startX + h.XMin * scale - pad, mesh[0].Position.X, 3);
        Assert.Equal(baseline + h.YMin * scale - pad, mesh[2].Position.Y, 3);
    }

    [Fact]
    public void Long_lines_wrap_at_spaces_and_between_cjk_characters()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        // Counts lines by the spread of glyph tops: tops about two line heights apart round to 2,
        // giving 3 lines. Rounding absorbs the differing heights of letters such as "h" and "e".
        // The content needs at least one inked glyph, as Max fails on an empty list.
        float LineCount(string content, float width)
        {
            var text = Label(root, content, size: 20, box: new Vector2(width, 400));
            var tops = Mesh(text).Where((_, i) => i % 6 == 0).Select(v => v.Position.Y).ToList();
            var face = text.Face;
            float step = TextLayout.LineHeight(face, 20);
            return MathF.Round((tops.Max() - tops.Min()) / step) + 1;
        }
        Assert.Equal(1, LineCount("hello world", 400));
        Assert.Equal(2, LineCount("hello world", 70));
        Assert.Equal(3, LineCount("hello\nworld\nagain", 400));
        Assert.Equal(3, LineCount("ひらがなカタカナ", 60)); // 20-unit-wide characters, three to a line
    }

    /// <summary>
    /// In the first row 240 / 20 gives room for 12 characters, but the 13th is "ー", so the 12th
    /// moves down with it and leaves 11 and 5.
    /// </summary>
    [Theory]
    [InlineData("ワンタッチで走るコースターレース", 240f, false, new[] { 11, 5 })] // "ー" may not start a line
    [InlineData("ワンタッチで走るコースターレース", 240f, true, new[] { 8, 8 })]
    [InlineData("Hold to climb let go", 160f, false, new[] { 14, 2 })] // glyphs: spaces draw none
    [InlineData("Hold to climb let go", 160f, true, new[] { 6, 10 })] // the narrower of the two ways to break it
    [InlineData("Hold to climb", 400f, true, new[] { 11 })]
    public void Balanced_lines_break_at_about_one_length_and_keep_their_number(string content, float width, bool balanced, int[] glyphsPerLine)
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, content, size: 20, box: new Vector2(width, 400));
        text.BalancedLines = balanced;
        // Tops on one line must round to the same key; y points up, so the highest key is the
        // first line.
        var lines = Mesh(text).Where((_, i) => i % 6 == 0).GroupBy(v => MathF.Round(v.Position.Y / TextLayout.LineHeight(text.Face, 20)));
        Assert.Equal(glyphsPerLine, lines.OrderByDescending(l => l.Key).Select(l => l.Count()).ToArray());
    }

    [Fact]
    public void A_text_laid_out_after_a_longer_one_comes_out_as_on_its_own()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var shortText = Label(root, "go\tgo", size: 20, box: new Vector2(300, 400));
        var alone = Mesh(shortText);
        // Many wrapped lines, tabs and rich-text spans between the two layouts of the short text.
        var longText = Label(root, string.Concat(Enumerable.Repeat("<color=#00FF00>wide\t</color>words wrap here ", 40)), size: 20, box: new Vector2(120, 900));
        Assert.True(Mesh(longText).Count > alone.Count * 10);
        // Nothing about the short text has changed, so it is marked dirty to make the second Mesh
        // call a real layout rather than a possible reuse of the first.
        shortText.SetVerticesDirty();
        Assert.Equal(alone, Mesh(shortText));
    }

    [Fact]
    public void A_missing_glyph_is_logged_once_and_leaves_a_gap()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, "a😀b");
        var mesh = Mesh(text);
        // Only "a" and "b" give quads, 2 x 6 vertices.
        Assert.Equal(12, mesh.Count);
        // A second text with the same missing character must not add another log line.
        var again = Label(root, "😀");
        Mesh(again);
        var lines = host.LogLines.Where(l => l.Contains("U+1F600")).ToList();
        Assert.Single(lines);
        Assert.Contains("GameController/Label", lines[0]);
    }

    [Fact]
    public void Rich_text_colours_reach_the_vertices_and_the_text_alpha_fades_them()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Label(root, "a<color=#00FF00>b</color>");
        text.Color = new Color(1, 0, 0, 0.5f);
        var mesh = Mesh(text);
        // Half alpha is 0.5 x 255 = 127.5, which rounds to 128. The tag replaces the red instead
        // of multiplying it, which would give black, but still takes the text's alpha.
        Assert.Equal(new Color32(255, 0, 0, 128), mesh[0].Color);
        Assert.Equal(new Color32(0, 255, 0, 128), mesh[6].Color);
    }

    /// <summary>
    /// Kana and simplified characters pick their face even on an English device, while plain Latin
    /// text gets the Japanese face even on a Chinese one.
    /// </summary>
    [Theory]
    [InlineData("タップ", Fonts.JapanesePath, SystemLanguage.English)]
    [InlineData("简体字", Fonts.ChineseSimplifiedPath, SystemLanguage.English)]
    [InlineData("日本語", Fonts.JapanesePath, SystemLanguage.Japanese)]
    [InlineData("1st", Fonts.JapanesePath, SystemLanguage.ChineseSimplified)]
    public void A_text_without_a_font_gets_the_face_for_its_script(string content, string face, SystemLanguage device)
    {
        // The device language is static state, so it is put back even when the assertion fails;
        // otherwise later tests would run under this row's language.
        var before = Device.Language;
        try
        {
            Device.Language = device;
            Assert.Equal(face, Fonts.ForText(content).ResourcePath);
        }
        finally { Device.Language = before; }
    }
}
