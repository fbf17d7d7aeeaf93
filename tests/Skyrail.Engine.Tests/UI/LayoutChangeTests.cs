using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

/// <summary>A layout pass re-aligns only what a change can have moved: these read the transforms right
/// after a pass (not through the rect transform, which would bring its own chain up to date) and check
/// that nothing a change moved was left behind.</summary>
public class LayoutChangeTests
{
    [Fact]
    public void Children_follow_a_parent_whose_size_changed()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var panel = Widget<Image>(root, "Panel", new Vector2(200, 100));
        var corner = Widget<Image>(panel.SceneObject, "Corner", new Vector2(20, 20), anchor: Vector2.One, pivot: Vector2.One);
        var fill = Widget<Image>(corner.SceneObject, "Fill", new Vector2(-4, -4));
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(370, 530, 0), corner.Transform.Position);

        panel.RectTransform.SizeDelta = new Vector2(400, 300);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(470, 630, 0), corner.Transform.Position);
        Assert.Equal(new Vector3(460, 620, 0), fill.Transform.Position); // the middle of the corner, which kept its size
        AssertMatchesAWholePass();
    }

    // The screen grows while the canvas is off, and a panel on it changes size; the screen may be back
    // at the size the canvas was last laid out at by the time the canvas is on again.
    [Theory]
    [InlineData(1200, 1160f, 650f)]
    [InlineData(960, 920f, 530f)]
    public void A_canvas_switched_off_through_changes_is_laid_out_again_when_back_on(int heightWhenBack, float topY, float cornerY)
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var top = Widget<Image>(root, "Top", new Vector2(100, 40), anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -40));
        var panel = Widget<Image>(root, "Panel", new Vector2(200, 100));
        var corner = Widget<Image>(panel.SceneObject, "Corner", new Vector2(20, 20), anchor: Vector2.One, pivot: Vector2.One);
        UiTree.RefreshLayout();
        root.SetActive(false);
        Screen.Height = 1200;
        UiTree.RefreshLayout();
        panel.RectTransform.SizeDelta = new Vector2(300, 100);
        Screen.Height = heightWhenBack;
        UiTree.RefreshLayout();
        root.SetActive(true);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(270, topY, 0), top.Transform.Position);
        Assert.Equal(new Vector3(420, cornerY, 0), corner.Transform.Position);
        AssertMatchesAWholePass();
    }

    // A band stretched along the top of its parent, and a child stretched over its left half.
    [Theory]
    [InlineData(false, 270f, 690f, 170f, 680f)] // local values kept: along the top of the new parent
    [InlineData(true, 270f, 530f, 170f, 520f)]  // world placement kept: where it was, but as wide as the new parent
    public void A_moved_widget_and_its_stretched_children_follow_the_new_parent(bool keepWorld, float bandX, float bandY, float halfX, float halfY)
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var small = Widget<Image>(root, "Small", new Vector2(200, 100));
        var large = Widget<Image>(root, "Large", new Vector2(400, 300), position: new Vector2(0, 60));
        var band = Widget<Image>(small.SceneObject, "Band", new Vector2(0, 20), anchor: new Vector2(0, 1), pivot: new Vector2(0.5f, 1));
        band.RectTransform.AnchorMax = Vector2.One;
        var half = Widget<Image>(band.SceneObject, "Half", Vector2.Zero);
        half.RectTransform.AnchorMin = Vector2.Zero;
        half.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(220, 520, 0), half.Transform.Position);

        band.Transform.SetParent(large.Transform, keepWorld);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(bandX, bandY, 0), band.Transform.Position);
        Assert.Equal(new Vector3(halfX, halfY, 0), half.Transform.Position);
        AssertMatchesAWholePass();
    }

    [Fact]
    public void A_widget_moved_away_and_back_between_passes_measures_from_its_parent_again()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var small = Widget<Image>(root, "Small", new Vector2(200, 100));
        var large = Widget<Image>(root, "Large", new Vector2(400, 300));
        var band = Widget<Image>(small.SceneObject, "Band", new Vector2(0, 20), anchor: new Vector2(0, 1), pivot: new Vector2(0.5f, 1));
        band.RectTransform.AnchorMax = Vector2.One;
        UiTree.RefreshLayout();

        band.Transform.SetParent(large.Transform, keepWorld: false);
        Assert.Equal(400, band.RectTransform.LocalRect.Width); // the draw list reads it in between
        band.Transform.SetParent(small.Transform, keepWorld: false);
        UiTree.RefreshLayout();
        Assert.Equal(200, band.RectTransform.LocalRect.Width);
        AssertMatchesAWholePass();
    }

    [Fact]
    public void Children_measure_from_a_rect_transform_added_above_them_and_from_the_canvas_once_it_goes()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var group = new SceneObject("Group");
        group.Transform.SetParent(root.Transform, keepWorld: false);
        var badge = Widget<Image>(group, "Badge", new Vector2(20, 20), anchor: Vector2.One);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(270, 480, 0), badge.Transform.Position); // under a plain object it measures from a point

        var frame = group.AddComponent<RectTransform>();
        frame.SizeDelta = new Vector2(100, 60);
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(320, 510, 0), badge.Transform.Position);

        Component.Destroy(frame);
        host.Step();
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(270, 480, 0), badge.Transform.Position);
        AssertMatchesAWholePass();
    }

    [Fact]
    public void Widgets_measure_from_a_canvas_added_above_them()
    {
        using var host = new HeadlessHost();
        Screen.Width = 540;
        Screen.Height = 960;
        var late = new SceneObject("Late");
        var badge = Widget<Image>(late, "Badge", new Vector2(20, 20), anchor: Vector2.One, pivot: Vector2.One);
        UiTree.RefreshLayout();
        Assert.Equal(Vector3.Zero, badge.Transform.Position);

        late.AddComponent<Canvas>();
        UiTree.RefreshLayout();
        Assert.Equal(new Vector3(540, 960, 0), badge.Transform.Position);
        AssertMatchesAWholePass();
    }

    // A copy starts with nothing kept from its original: a live widget queued for the next pass is
    // copied, and the copy, resized in the same frame, still takes its child along at the next pass.
    [Fact]
    public void A_copy_made_and_resized_in_a_frame_takes_its_children_along_at_the_next_pass()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var panel = Widget<Image>(root, "Panel", new Vector2(200, 100), anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -100));
        var corner = Widget<Image>(panel.SceneObject, "Corner", new Vector2(10, 10), anchor: Vector2.One, pivot: Vector2.One);
        SceneObject? copy = null;
        var maker = new SceneObject("Maker").AddComponent<FrameAction>();
        maker.Action = () =>
        {
            panel.RectTransform.SizeDelta = new Vector2(300, 100);
            copy = SceneObject.Instantiate(panel.SceneObject, root.Transform);
            maker.Action = null;
        };
        host.Step(); // this frame's pass ran before the copy was made
        host.Step();
        copy!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 50);
        host.Step();
        var copyCorner = copy.Transform.GetChild(0);
        Assert.Equal(new Vector3(420, 910, 0), corner.Transform.Position);
        Assert.Equal(new Vector3(320, 885, 0), copyCorner.Position);
        AssertMatchesAWholePass();
    }

    // Random changes of every kind, each followed by a pass that must leave nothing for a whole pass to move.
    [Fact]
    public void Random_changes_leave_nothing_for_a_whole_pass_to_move()
    {
        using var host = new HeadlessHost();
        var random = new Random(16);
        var root = Canvas(1080, 1920, new Vector2(1080, 1920), match: 0.5f);
        var second = Canvas(1080, 1920);
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(root.Transform, keepWorld: false);
        var parents = new List<SceneObject> { root, second, plain };
        var widgets = new List<RectTransform>();

        Vector2 Fraction() => new(random.Next(5) / 4f, random.Next(5) / 4f);
        SceneObject AnyParent() => random.Next(4) == 0 ? parents[random.Next(parents.Count)] : widgets.Count > 0 ? widgets[random.Next(widgets.Count)].SceneObject : root;
        void Make()
        {
            var w = Widget<Image>(AnyParent(), "W", new Vector2(random.Next(10, 300), random.Next(10, 300)), anchor: Fraction(), position: Fraction() * 50, pivot: Fraction());
            if (random.Next(2) == 0) w.RectTransform.AnchorMax = Vector2.Max(w.RectTransform.AnchorMin, Fraction());
            widgets.Add(w.RectTransform);
        }
        for (int step = 0; step < 400; step++)
        {
            while (widgets.Count < 8) Make();
            var w = widgets[random.Next(widgets.Count)];
            switch (random.Next(14))
            {
                case 0: Screen.Width = random.Next(2, 8) * 180; Screen.Height = random.Next(2, 8) * 240; break;
                case 1: w.SizeDelta = new Vector2(random.Next(-50, 300), random.Next(-50, 300)); break;
                case 2: w.AnchorMin = Fraction(); break;
                case 3: w.AnchorMax = Fraction(); break;
                case 4: w.Pivot = Fraction(); break;
                case 5:
                    var to = AnyParent();
                    if (!to.Transform.IsChildOf(w.Transform)) w.Transform.SetParent(to.Transform, keepWorld: random.Next(2) == 0);
                    break;
                case 6: parents[random.Next(2)].SetActive(random.Next(3) != 0); break;
                case 7: Make(); break;
                case 8:
                    SceneObject.DestroyNow(w.SceneObject);
                    widgets.RemoveAll(static x => x.IsDestroyed);
                    break;
                case 9: root.GetComponent<CanvasScaler>()!.Match = random.Next(3) / 2f; break;
                case 10: w.AnchoredPosition = Fraction() * 80; break;
                case 11: // the second canvas nested under a widget (no longer a root) or back at the top
                    var under = random.Next(2) == 0 ? null : AnyParent().Transform;
                    if (under == null || !under.IsChildOf(second.Transform)) second.Transform.SetParent(under, keepWorld: random.Next(2) == 0);
                    break;
                case 12: _ = w.LocalRect; break; // what the draw list reads between passes
                case 13: _ = w.Rect; break;      // a hit test: lays out the chain above
            }
            if (random.Next(3) == 0) continue; // let some changes pile up before a pass
            UiTree.RefreshLayout();
            AssertMatchesAWholePass();
        }
    }

    /// <summary>Every widget under an active canvas as it stands, then after every kept value is dropped
    /// and every canvas is laid out whole: nothing may differ.</summary>
    static void AssertMatchesAWholePass()
    {
        var before = Snapshot();
        UiLayout.RootsChanged();
        UiTree.RefreshLayout();
        var after = Snapshot();
        Assert.Equal(after.Count, before.Count);
        for (int i = 0; i < before.Count; i++)
            Assert.True(before[i] == after[i], $"{before[i].Rt.SceneObject.Name}: after the pass {before[i]}, laid out whole {after[i]}");
    }

    static List<(RectTransform Rt, Vector3 Local, Rect Rect)> Snapshot()
    {
        var list = new List<(RectTransform, Vector3, Rect)>();
        foreach (var canvas in Engine.UI.Canvas.All)
        {
            if (!canvas.SceneObject.ActiveInHierarchy || !canvas.IsRoot) continue;
            foreach (var rt in canvas.GetComponentsInChildren<RectTransform>(includeInactive: true))
                list.Add((rt, rt.Transform.LocalPosition, rt.LocalRect));
        }
        return list;
    }

    sealed class FrameAction : Component
    {
        public Action? Action { get; set; }
        protected override void OnFrame() => Action?.Invoke();
    }
}
