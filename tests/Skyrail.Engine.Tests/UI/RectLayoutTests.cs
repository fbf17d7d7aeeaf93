using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class RectLayoutTests
{
    // Content authored for 1080 x 1920: a 200 x 100 badge 50 in from the top-right corner, and a
    // panel stretched over the whole canvas less 20 units on every side.
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]     // taller phone, fit width: the canvas grows in height
    [InlineData(1080, 2400, 1f, 1.25f)]  // fit height: the canvas is narrower than authored
    [InlineData(2160, 960, 0.5f, 1f)]    // twice as wide, half as high: the blend cancels out
    public void Widgets_follow_their_anchors_under_the_scaler(int width, int height, float match, float scale)
    {
        using var host = new HeadlessHost();
        var root = Canvas(width, height, new Vector2(1080, 1920), match);
        Assert.Equal(scale, root.GetComponent<Canvas>()!.ScaleFactor, 4);

        var badge = Widget<Image>(root, "Badge", new Vector2(200, 100), anchor: Vector2.One, position: new Vector2(-50, -50), pivot: Vector2.One);
        AssertRect(new Rect(width - 250 * scale, height - 150 * scale, 200 * scale, 100 * scale), badge.RectTransform.Rect);

        var panel = Widget<Image>(root, "Panel", new Vector2(-40, -40));
        panel.RectTransform.AnchorMin = Vector2.Zero;
        panel.RectTransform.AnchorMax = Vector2.One;
        AssertRect(new Rect(20 * scale, 20 * scale, width - 40 * scale, height - 40 * scale), panel.RectTransform.Rect);
    }

    // Expand keeps the whole authored area on screen: the canvas is at least 1080 x 1920 either way.
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]   // taller: extra height
    [InlineData(900, 1920, 0.8333f, 1080f, 2304f)] // narrower: the width fits, the height grows
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)] // landscape: the height fits, the width grows
    public void Expand_fits_the_whole_reference_area(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = new HeadlessHost();
        var root = Canvas(width, height, new Vector2(1080, 1920), match: 1f);
        root.GetComponent<CanvasScaler>()!.Mode = ScreenMatchMode.Expand;
        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.Size.X, 0);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0);
    }

    [Fact]
    public void A_new_screen_size_moves_widgets_with_their_anchors_and_keeps_anchored_positions()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960, new Vector2(540, 960), match: 0f);
        var top = Widget<Image>(root, "Top", new Vector2(100, 40), anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -40));
        AssertRect(new Rect(220, 900, 100, 40), top.RectTransform.Rect);

        Screen.Height = 1200; // fit width: the canvas becomes taller, the top edge moves up
        host.Step();
        Assert.Equal(new Vector2(0, -40), top.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(270, 1160, 0), top.Transform.Position);
        AssertRect(new Rect(220, 1140, 100, 40), top.RectTransform.Rect);
    }

    [Fact]
    public void World_positions_under_the_canvas_are_screen_pixels()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960, new Vector2(1080, 1920));
        var effect = new SceneObject("Effect");
        effect.Transform.SetParent(root.Transform, keepWorld: true);
        var image = effect.AddComponent<Image>();
        effect.Transform.Position = new Vector3(300, 400, 0);
        // The default 100 x 100 rectangle, centred on the point; attaching kept its world scale.
        AssertRect(new Rect(250, 350, 100, 100), image.RectTransform.Rect);
        effect.Transform.LocalScale = Vector3.One; // now the canvas scale halves it
        AssertRect(new Rect(275, 375, 50, 50), image.RectTransform.Rect);
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var bar = Widget<Image>(root, "Bar", new Vector2(200, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(260, 380, 20, 200), bar.RectTransform.Rect);
        Assert.True(bar.RectTransform.ContainsScreenPoint(new Vector2(270, 470)));
        Assert.False(bar.RectTransform.ContainsScreenPoint(new Vector2(340, 480)));
    }

    [Fact]
    public void An_anchored_position_read_from_content_places_the_copy()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var template = SceneObject.CreateTemplate("Label");
        var rt = new RectTransform { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 0), Pivot = Vector2.Zero, SizeDelta = new Vector2(80, 30), AnchoredPosition = new Vector2(10, 20) };
        template.AddComponent(rt);
        template.AddComponent(new Image());
        var copy = SceneObject.Instantiate(template, root.Transform);
        var placed = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(10, 20), placed.AnchoredPosition);
        AssertRect(new Rect(10, 20, 80, 30), placed.Rect);
    }

    [Fact]
    public void Children_stretch_with_a_parent_that_grows()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var parent = Widget<Image>(root, "Parent", new Vector2(200, 100));
        var child = Widget<Image>(parent.SceneObject, "Fill", new Vector2(-10, -10));
        child.RectTransform.AnchorMin = Vector2.Zero;
        child.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        AssertRect(new Rect(175, 435, 90, 90), child.RectTransform.Rect);
        parent.RectTransform.SizeDelta = new Vector2(400, 100);
        AssertRect(new Rect(75, 435, 190, 90), child.RectTransform.Rect);
    }

    [Theory]
    [InlineData(false, 0f, -40f)]   // local values kept: the anchored position holds, so it sits 40 below the top
    [InlineData(true, -270f, -1000f)] // world placement kept: it stays at screen point (0, -40)
    public void Moving_a_widget_under_a_canvas_keeps_what_was_asked(bool keepWorld, float x, float y)
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var template = SceneObject.CreateTemplate("Banner");
        template.AddComponent(new RectTransform { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0, -40) });
        var banner = SceneObject.Instantiate(template).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector3(0, -40, 0), banner.Transform.Position); // at the top level, the anchor point is the origin
        banner.Transform.SetParent(root.Transform, keepWorld);
        Assert.Equal(new Vector2(x, y), banner.AnchoredPosition);
    }
}
