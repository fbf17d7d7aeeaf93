/*
 * Checks that ClipToRect cuts the triangles of the graphics below it, picture coordinates
 * included, and leaves other graphics alone. Each test starts a host, puts widgets on a 400 x 400
 * canvas and only then calls Drawn, which builds a draw list to be measured in screen pixels.
 * Vertices come in threes, and a piece's Start and Count give the run of them that belongs to one
 * graphic.
 */
using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class ClipToRectTests
{
    /// <summary>A 100 x 100 cell that cuts its contents, in the middle of a 400 x 400 screen (150..250 both ways).</summary>
    static SceneObject Cell(SceneObject root)
    {
        var cell = new SceneObject("Cell");
        cell.Transform.SetParent(root.Transform, keepWorld: false);
        var rt = cell.AddComponent<RectTransform>();
        // With both anchors and the pivot at the centre, SizeDelta is the cell's full size and the
        // cell stays centred on (200, 200).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(100, 100);
        cell.AddComponent<ClipToRect>();
        return cell;
    }

    static UiDrawList Drawn()
    {
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        return list;
    }

    /// <summary>
    /// The bar is 200 wide and centred at 200 + x. At x = 80 it spans 180 to 380 and is cut at 250,
    /// which leaves 70 / 200 = 0.35 of the picture.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f, 250f, 0.25f, 0.75f)]   // wider than the cell: both ends cut, the picture cut with them
    [InlineData(80f, 180f, 250f, 0f, 0.35f)]     // sliding in from the right: only its left part shows
    [InlineData(300f, 0f, 0f, 0f, 0f)]           // wholly outside: nothing is drawn
    public void A_graphic_in_a_clipping_cell_draws_only_what_lies_inside_it(float x, float left, float right, float u0, float u1)
    {
        using var host = new HeadlessHost();
        var root = Canvas(400, 400);
        Widget<Image>(Cell(root), "Bar", new Vector2(200, 20), position: new Vector2(x, 0));
        var list = Drawn();
        // A right edge of 0 marks the row that draws nothing; Min and Max below would throw on an
        // empty list.
        if (right == 0f) { Assert.Empty(list.Vertices); Assert.Empty(list.Pieces); return; }
        Assert.Equal(0, list.Vertices.Count % 3);
        Assert.Equal(left, list.Vertices.Min(v => v.Position.X), 3);
        Assert.Equal(right, list.Vertices.Max(v => v.Position.X), 3);
        Assert.Equal((190f, 210f), (list.Vertices.Min(v => v.Position.Y), list.Vertices.Max(v => v.Position.Y)));
        Assert.Equal(u0, list.Vertices.Min(v => v.Uv.X), 3);
        Assert.Equal(u1, list.Vertices.Max(v => v.Uv.X), 3);
    }

    [Fact]
    public void A_turned_graphic_is_cut_to_the_cell_and_one_outside_any_cell_is_left_whole()
    {
        using var host = new HeadlessHost();
        var root = Canvas(400, 400);
        var turned = Widget<Image>(Cell(root), "Turned", new Vector2(200, 200));
        // The cell's corners lie about 71 from the shared centre and the square's sides 100, so
        // the cell stays covered at any angle.
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 5);
        var free = Widget<Image>(root, "Free", new Vector2(300, 10), position: new Vector2(0, 150));
        var list = Drawn();
        var cut = list.Pieces.Single(p => p.Graphic == turned);
        var inside = list.Vertices.Skip(cut.Start).Take(cut.Count).ToList();
        Assert.All(inside, v => Assert.InRange(v.Position.X, 150f - 1e-3f, 250f + 1e-3f));
        Assert.All(inside, v => Assert.InRange(v.Position.Y, 150f - 1e-3f, 250f + 1e-3f));
        // The turned square covers the whole cell: what is drawn is the cell's area exactly.
        float area = 0;
        for (int i = 0; i < inside.Count; i += 3)
        {
            var (a, b, c) = (inside[i].Position, inside[i + 1].Position, inside[i + 2].Position);
            // Half the cross product of two sides is the triangle's area; Abs keeps the winding
            // from mattering.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(100f * 100f, area, 1);
        var whole = list.Pieces.Single(p => p.Graphic == free);
        // Two whole triangles: cutting would have changed the count or the 50 to 350 span.
        Assert.Equal(6, whole.Count);
        Assert.Equal((50f, 350f), (list.Vertices.Skip(whole.Start).Take(6).Min(v => v.Position.X), list.Vertices.Skip(whole.Start).Take(6).Max(v => v.Position.X)));
    }
}
