/*
 * Checks what a TextModifier does to the vertices a Text generates, with its gradation, with its
 * swing and next to an Outline. A test takes the mesh before an effect is on, switches the effect
 * on, has the mesh made again by SetVerticesDirty or by running a frame, and compares the two
 * vertex by vertex. Six vertices in a row make one glyph, which is what the index sums rely on.
 * The fixture is opened before the scene objects are built, and its frames drive the swing.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Present;

public class TextModifierTests
{
    /// <summary>
    /// Top and Bottom differ in each channel, alpha included, so swapped channels or a kept alpha
    /// would show. Multiplying Top by the label's red would give (10, 0, 0, 40) rather than Top
    /// itself.
    /// </summary>
    static readonly Color32 Red = new(255, 0, 0, 255), Top = new(10, 20, 30, 40), Bottom = new(200, 150, 100, 50);

    static (Text text, TextModifier modifier) ColouredText(string content = "AB")
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Label");
        o.Transform.SetParent(canvas.Transform, keepWorld: false);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = 40;
        text.Color = Color.Red;
        text.RectTransform.SizeDelta = new Vector2(400, 80);
        return (text, o.AddComponent<TextModifier>());
    }

    /// <summary>
    /// ToList gives each call a list of its own, so a mesh kept for comparison does not depend on
    /// whether GetMesh uses its result again.
    /// </summary>
    static List<UiVertex> Mesh(Text text) => text.GetMesh(HeadlessGlyphAtlas.Instance, 1f, out _).ToList();

    [Fact]
    public void Both_off_or_the_component_disabled_leave_the_generated_mesh_as_it_is()
    {
        using var fixture = new ToolkitFixture();
        var (text, modifier) = ColouredText();
        modifier.Enabled = false;
        var generated = Mesh(text);
        // Two glyphs of two triangles each, 2 x 6 vertices. The count also keeps the comparisons
        // below from passing on two empty meshes.
        Assert.Equal(12, generated.Count);
        modifier.Gradation.activate = modifier.Swing.activate = true;
        // Asks for a new mesh, so that the comparison is not made with one built before the
        // switches were set.
        text.SetVerticesDirty();
        Assert.Equal(generated, Mesh(text));   // disabled: untouched though switched on
        modifier.Enabled = true;
        modifier.Gradation.activate = modifier.Swing.activate = false;
        text.SetVerticesDirty();
        Assert.Equal(generated, Mesh(text));   // enabled, both off
    }

    [Fact]
    public void The_gradation_paints_top_and_bottom_edges_replacing_colour_and_alpha()
    {
        using var fixture = new ToolkitFixture();
        var (text, modifier) = ColouredText();
        var generated = Mesh(text);
        modifier.Gradation = new TextModifier.GradationClass { activate = true, topColor = Top.ToColor(), bottomColor = Bottom.ToColor() };
        text.SetVerticesDirty();
        var mesh = Mesh(text);
        for (int i = 0; i < mesh.Count; i++)
        {
            // Within a glyph, vertices 0, 1 and 5 lie on the top edge and 2, 3 and 4 on the bottom
            // one. Vertex 7 gives 7 % 6 = 1 and is Top, vertex 9 gives 3 and is Bottom.
            Assert.Equal(i % 6 is 0 or 1 or 5 ? Top : Bottom, mesh[i].Color);
            Assert.Equal((generated[i].Position, generated[i].Uv), (mesh[i].Position, mesh[i].Uv));
        }
    }

    [Fact]
    public void The_swing_moves_each_corner_within_its_scale_keeps_the_triangles_joined_and_shakes_anew_each_frame()
    {
        using var fixture = new ToolkitFixture();
        var (text, modifier) = ColouredText();
        var generated = Mesh(text);
        modifier.Swing = new TextModifier.SwingClass { activate = true, scale = 2f };
        fixture.Step();
        var first = Mesh(text);
        for (int i = 0; i < first.Count; i++)
        {
            // Measured from the generated mesh, so the scale of 2 bounds the whole offset on x and
            // on y, while depth and colour stay as they were.
            var d = first[i].Position - generated[i].Position;
            Assert.InRange(MathF.Abs(d.X), 0f, 2f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 2f);
            Assert.Equal(0f, d.Z);
            Assert.Equal(generated[i].Color, first[i].Color);
        }
        // The triangles 0-1-2 and 3-4-5 share two corners, each stored twice. Both copies must get
        // the same offset, or the glyph would tear along its diagonal.
        for (int q = 0; q < first.Count; q += 6)
        {
            Assert.Equal(first[q + 2], first[q + 3]);
            Assert.Equal(first[q], first[q + 5]);
        }
        fixture.Step();
        Assert.NotEqual(first, Mesh(text)); // made again and shaken from the generated mesh, not added up
    }

    [Fact]
    public void A_swing_of_scale_0_keeps_positions_but_still_remakes_the_mesh_every_frame()
    {
        using var fixture = new ToolkitFixture();
        var (text, modifier) = ColouredText();
        var generated = Mesh(text);
        modifier.Swing = new TextModifier.SwingClass { activate = true, scale = 0f };
        // Read after the swing is assigned, so only the frame that follows can raise it.
        int version = text.MeshVersion;
        fixture.Step();
        Assert.True(text.MeshVersion > version);
        Assert.Equal(generated, Mesh(text));
    }

    [Fact]
    public void An_empty_text_passes_through_and_the_gradation_runs_before_an_outline_listed_first()
    {
        using var fixture = new ToolkitFixture();
        var (empty, emptyModifier) = ColouredText("");
        emptyModifier.Gradation.activate = emptyModifier.Swing.activate = true;
        Assert.Empty(Mesh(empty));

        var canvas = new SceneObject("Canvas2");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Title");
        o.Transform.SetParent(canvas.Transform, keepWorld: false);
        var text = o.AddComponent<Text>();
        text.Content = "A";
        text.FontSize = 40;
        // Added before the modifier on purpose. Were the effects run in the order of the
        // components, the outline's copies would exist already when the gradation paints, and the
        // first 24 vertices would be red as well.
        var outline = o.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        o.AddComponent<TextModifier>().Gradation = new TextModifier.GradationClass { activate = true, topColor = Red.ToColor(), bottomColor = Red.ToColor() };
        var mesh = Mesh(text);
        // Four black copies from the outline, faded by the glyphs' alpha, then the red glyph itself.
        Assert.Equal(30, mesh.Count);
        Assert.All(mesh.Take(24), v => Assert.Equal(new Color32(0, 0, 0, 255), v.Color));
        Assert.All(mesh.Skip(24), v => Assert.Equal(Red, v.Color));
    }

    [Fact]
    public void The_swing_draws_from_the_drawing_stream_and_leaves_the_games_seeded_one_alone()
    {
        using var fixture = new ToolkitFixture();
        var (text, modifier) = ColouredText();
        modifier.Swing.activate = true;
        Rng.Seed(42);
        float untouched = Rng.Value;
        // Seeding again winds the stream back to its first value. If the swing drew from it, the
        // read at the end would give a later value than the one noted here.
        Rng.Seed(42);
        var generated = Mesh(text);
        text.SetVerticesDirty();
        Assert.NotEqual(generated, Mesh(text)); // it did shake
        Assert.Equal(untouched, Rng.Value);
    }
}
