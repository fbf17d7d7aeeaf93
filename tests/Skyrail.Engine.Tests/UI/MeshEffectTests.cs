/*
 * Checks how IMeshEffect components change a graphic's vertices on the way to the draw list, and
 * what is prepared for hidden texts. UiDrawList.Build makes a graphic's mesh, hands the vertex
 * list to its enabled effects in order and keeps the result until something marks it dirty, so
 * call counts reveal when a mesh was made. A glyph or plain image is six vertices, and many
 * expected numbers follow from that. Later tests cover draw order, layer counts and
 * HiddenTexts.Prepare, which makes room and atlases for texts before they are shown.
 */
using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class MeshEffectTests
{
    /// <summary>Paints top corners blue, drops every second glyph and counts its calls.</summary>
    sealed class TopBlueDropOdd : Component, IMeshEffect
    {
        public int Calls;
        public void ModifyMesh(List<UiVertex> vertices)
        {
            Calls++;
            // Within a quad's six vertices, 0, 1 and 5 are the top corners; 2, 3 and 4 are the
            // bottom ones.
            for (int i = 0; i < vertices.Count; i++)
                if (i % 6 is 0 or 1 or 5) vertices[i] = vertices[i] with { Color = new Color32(0, 0, 255, 255) };
            // i / 6 is the glyph's index, so vertices 0 to 5 and 12 to 17 stay. ToList must run
            // before Clear, because Where is lazy and would otherwise read the emptied list.
            var kept = vertices.Where((_, i) => i / 6 % 2 == 0).ToList();
            vertices.Clear();
            vertices.AddRange(kept);
        }
    }

    /// <summary>
    /// Builds the list once before returning, so effect.Calls is already 1 when a test starts.
    /// </summary>
    static (UiDrawList list, Text text, TopBlueDropOdd effect) Setup(HeadlessHost host)
    {
        var root = Canvas(1000, 1000);
        var text = Widget<Text>(root, "Label", new Vector2(600, 100));
        text.Content = "ABCD";
        text.FontSize = 40;
        text.Color = Color.White;
        var effect = text.SceneObject.AddComponent<TopBlueDropOdd>();
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        return (list, text, effect);
    }

    [Fact]
    public void What_the_effect_leaves_is_what_is_drawn()
    {
        using var host = new HeadlessHost();
        var (list, text, _) = Setup(host);
        Assert.Equal(12, list.Vertices.Count); // A and C
        Assert.Single(list.Batches);
        Assert.Equal(UiTextureKind.Glyphs, list.Batches[0].Texture.Kind);
        var expected = new[] { "blue", "blue", "white", "white", "white", "blue" };
        Assert.Equal(expected, list.Vertices.Take(6).Select(v => v.Color.B == 255 && v.Color.R == 0 ? "blue" : "white"));
        // Draw-list positions are screen pixels: the label is centred on the 1000 x 1000 screen.
        Assert.InRange(list.Vertices[0].Position.X, 195, 260);
        Assert.InRange(list.Vertices[0].Position.Y, 500, 550);
    }

    [Fact]
    public void The_mesh_is_made_again_only_when_something_changed()
    {
        using var host = new HeadlessHost();
        var (list, text, effect) = Setup(host);
        // Nothing changed since Setup's build, so the kept mesh is used and the effect isn't
        // called.
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(1, effect.Calls);
        text.SetVerticesDirty();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(2, effect.Calls);
        text.Content = "AB";
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(3, effect.Calls);
        // Of A and B the effect keeps only A, one glyph of six vertices.
        Assert.Equal(6, list.Vertices.Count);
        // A new size alone must remake the mesh too, with the text unchanged.
        text.RectTransform.SizeDelta = new Vector2(500, 100);
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(4, effect.Calls);
    }

    [Fact]
    public void A_disabled_effect_leaves_the_mesh_as_made()
    {
        using var host = new HeadlessHost();
        var (list, _, effect) = Setup(host);
        effect.Enabled = false;
        list.Build(HeadlessGlyphAtlas.Instance);
        // All four glyphs come back, 4 x 6 vertices, so the mesh the effect had changed is not
        // used again.
        Assert.Equal(24, list.Vertices.Count);
        Assert.All(list.Vertices, v => Assert.Equal(Color32.White, v.Color));
    }

    [Fact]
    public void Outline_adds_four_tinted_shifted_copies_behind_the_graphic()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var image = Widget<Image>(root, "Button", new Vector2(100, 50));
        // Half alpha shows that the copies take on the graphic's transparency: 0.5 x 255 rounds to
        // 128.
        image.Color = new Color(1, 1, 1, 0.5f);
        var outline = image.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(5, 5);
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);

        Assert.Equal(30, list.Vertices.Count);
        var copies = list.Vertices.Take(24).ToList();
        Assert.All(copies, v => Assert.Equal(new Color32(0, 0, 0, 128), v.Color)); // black, at the graphic's alpha
        var lefts = Enumerable.Range(0, 4).Select(k => copies.Skip(k * 6).Take(6).Min(v => v.Position.X)).OrderBy(x => x);
        // The image's left edge is at 500 - 50 = 450, and each copy is shifted 5 to one side: two
        // to the left, two to the right.
        Assert.Equal(new[] { 445f, 445f, 455f, 455f }, lefts);
        Assert.Equal(450f, list.Vertices.Skip(24).Min(v => v.Position.X)); // the graphic itself comes last, on top

        // Setting a property of the effect must be enough to remake the mesh; the test marks
        // nothing dirty itself.
        outline.EffectDistance = new Vector2(8, 8);
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(442f, list.Vertices.Take(24).Min(v => v.Position.X));
        Component.Destroy(outline);
        // The destroyed outline is gone after a step, and only then does the build give the bare
        // image's six vertices.
        host.Step();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(6, list.Vertices.Count);
    }

    /// <summary>Writes its label into a shared log when it runs, at the order it is given.</summary>
    sealed class Logged : Component, IMeshEffect
    {
        public List<string> Log = null!;
        public string Label = "";
        public int Order;
        /// <summary>
        /// Reads a plain field, so changing Order tells the graphic nothing; a test has to mark the
        /// mesh dirty itself.
        /// </summary>
        public int MeshEffectOrder => Order;
        public void ModifyMesh(List<UiVertex> vertices) => Log.Add(Label);
    }

    [Fact]
    public void Effects_run_by_their_order_and_then_component_order_every_time_the_mesh_is_made()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Widget<Text>(root, "Label", new Vector2(600, 100));
        text.Content = "AB";
        var log = new List<string>();
        // Added out of order and with ties: the two at -5 run first as b, d, then the two at 0 as
        // a, c, then e.
        foreach (var (name, order) in new[] { ("a", 0), ("b", -5), ("c", 0), ("d", -5), ("e", 3) })
        {
            var effect = text.SceneObject.AddComponent<Logged>();
            (effect.Label, effect.Order, effect.Log) = (name, order, log);
        }
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(["b", "d", "a", "c", "e"], log);

        // The next build sorts the effects afresh: an order changed in between counts.
        log.Clear();
        // Index 4 is e, the last one added; at -10 it moves from last to first.
        text.SceneObject.GetComponents<Logged>()[4].Order = -10;
        text.SetVerticesDirty();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(["e", "b", "d", "a", "c"], log);
    }

    [Fact]
    public void Draw_order_is_canvases_by_sort_order_then_parents_before_children()
    {
        using var host = new HeadlessHost();
        var front = Canvas(1000, 1000);
        // The back canvas keeps its default order and is made second, yet its graphic must be
        // drawn first.
        front.GetComponent<Canvas>()!.SortOrder = 1;
        var back = new SceneObject("Back");
        back.AddComponent<Canvas>();
        var a = Widget<Image>(front, "A", new Vector2(10, 10));
        var a1 = Widget<Image>(a.SceneObject, "A1", new Vector2(10, 10));
        var b = Widget<Image>(front, "B", new Vector2(10, 10));
        var c = Widget<Image>(back, "C", new Vector2(10, 10));
        var hidden = Widget<Image>(back, "Hidden", new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        // A1 comes before B, its parent's sibling: a graphic's children are drawn before the next
        // sibling. The inactive widget is left out.
        Assert.Equal(new Graphic[] { c, a, a1, b }, list.Graphics);
        Assert.Single(list.Batches); // all plain white: one batch
    }

    /// <summary>
    /// Layers multiply: an enabled outline makes five of each layer (four copies and the graphic),
    /// a shadow two. Two outlines and a shadow give 5 x 5 x 2 = 50; with one outline disabled, 5 x
    /// 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 1)]
    [InlineData(1, 0, false, 5)]
    [InlineData(0, 0, true, 2)]
    [InlineData(2, 0, true, 50)]
    [InlineData(2, 1, true, 10)]
    public void The_draw_list_says_how_many_layers_each_graphic_is_made_of(int outlines, int disabled, bool shadow, int layers)
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Widget<Text>(root, "Title", new Vector2(600, 100));
        text.Content = "Sky";
        // The first "disabled" outlines are switched off and the rest stay on.
        for (int i = 0; i < outlines; i++) text.SceneObject.AddComponent<Outline>().Enabled = i >= disabled;
        if (shadow) text.SceneObject.AddComponent<Shadow>();
        var plain = Widget<Image>(root, "Panel", new Vector2(100, 100));
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);

        Assert.Equal([(text.SceneObject.Name, layers), (plain.SceneObject.Name, 1)], list.Pieces.Select(p => (p.Graphic.SceneObject.Name, p.Layers)));
        // The pieces together account for every vertex in the list, with no gaps or overlaps in
        // the total.
        Assert.Equal(list.Vertices.Count, list.Pieces.Sum(p => p.Count));
        Assert.Equal(18 * layers, list.Pieces[0].Count); // three glyphs of six vertices each, once a layer
    }

    [Fact]
    public void A_hidden_title_made_room_for_draws_what_one_never_prepared_draws()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        // Returns the title inactive, since Prepare is there for texts that are still hidden.
        Text Title(string name)
        {
            var text = Widget<Text>(root, name, new Vector2(600, 100));
            (text.Content, text.FontSize) = ("Clear!", 40);
            text.SceneObject.AddComponent<Outline>();
            text.SceneObject.AddComponent<Shadow>();
            text.SceneObject.SetActive(false);
            return text;
        }
        var prepared = Title("Prepared");
        var fresh = Title("Fresh");
        var room = new List<(Graphic Graphic, int Vertices)>();
        // Both titles are hidden at this point, so room gets an entry for each.
        HiddenTexts.Prepare(HeadlessGlyphAtlas.Instance, room);

        // Six glyphs, an outline's five layers and a shadow's two: room for twice that, and nothing drawn yet.
        Assert.Equal(2, room.Count);
        // 6 glyphs x 6 vertices x 10 layers is 360, and twice that is 720.
        Assert.All(room, r => Assert.Equal(2 * 6 * 6 * 5 * 2, r.Vertices));
        Assert.Equal(10, prepared.MeshLayers);
        // Shown with more glyphs than it had (a place added), it draws exactly what the other one draws.
        foreach (var text in new[] { prepared, fresh })
        {
            // Ten characters but nine glyphs, as the space draws nothing. Their 540 vertices are
            // more than the 360 of the old text and still fit the 720 made room for.
            text.Content = "Clear! 1st";
            text.SceneObject.SetActive(true);
        }
        // ToArray keeps the vertices as they are now, before the second GetMesh call below.
        var drawn = prepared.GetMesh(HeadlessGlyphAtlas.Instance, 1f, out var preparedTexture).ToArray();
        Assert.Equal(fresh.GetMesh(HeadlessGlyphAtlas.Instance, 1f, out var freshTexture), drawn);
        Assert.Equal(freshTexture, preparedTexture);
        Assert.Equal(9 * 6 * 10, drawn.Length);
        Assert.Equal(fresh.MeshLayers, prepared.MeshLayers);
    }

    /// <summary>Notes the sizes asked for.</summary>
    sealed class SizesAsked : IGlyphAtlas
    {
        public readonly List<float> Sizes = new();
        /// <summary>
        /// Constant, so this atlas never reports that its contents were replaced.
        /// </summary>
        public int Generation => 0;
        public UiTexture Prepare(FontFace face, float pixelsPerEm, IReadOnlyCollection<int> codepoints)
        {
            // Notes the size and passes the call on, so the text is laid out just as with the
            // headless atlas.
            Sizes.Add(pixelsPerEm);
            return HeadlessGlyphAtlas.Instance.Prepare(face, pixelsPerEm, codepoints);
        }
        public bool TryGetUv(UiTexture atlas, int codepoint, out Vector2 topLeft, out Vector2 bottomRight) =>
            HeadlessGlyphAtlas.Instance.TryGetUv(atlas, codepoint, out topLeft, out bottomRight);
    }

    [Fact]
    public void A_hidden_title_has_its_atlas_made_at_its_size_and_at_the_other_scales_it_names()
    {
        using var host = new HeadlessHost();
        var root = Canvas(1000, 1000);
        var text = Widget<Text>(root, "Title", new Vector2(600, 100));
        (text.Content, text.FontSize, text.OtherScales) = ("Clear!", 40, [0.85f, 0.7f]);
        text.SceneObject.AddComponent<Outline>();
        text.SceneObject.SetActive(false);
        var atlas = new SizesAsked();
        HiddenTexts.Prepare(atlas, new List<(Graphic, int)>());
        // The text's own size comes first, then the other scales as listed: 40, 40 x 0.85 = 34 and
        // 40 x 0.7 = 28. Rounding absorbs float error, and requests after the third are not
        // checked.
        Assert.Equal([40f, 34f, 28f], atlas.Sizes.Take(3).Select(s => MathF.Round(s, 3)));
    }
}
