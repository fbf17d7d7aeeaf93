/*
 * Checks how filled images and sliders limit the values given to them and what those values do to
 * the layout. Each test opens its own HeadlessHost first, then builds a small widget tree or a
 * bare slider, sets properties, and reads back either the property, the vertices of a freshly
 * built UiDrawList, or a rectangle. The layout cases use a 400 by 400 canvas with a 200 by 20
 * widget centred on it, so its left and right edges lie at x = 100 and 300.
 */
using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class WidgetValueTests
{
    /// <summary>
    /// The last two columns are the expected screen edges. A quarter of 200 is 50, so filling from
    /// the left shows 100 to 150 and from the right 250 to 300. The zero case never reads its
    /// edges.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Left, 0.25f, 100f, 150f)]
    [InlineData(0.25f, FillOrigin.Right, 0.25f, 250f, 300f)]
    [InlineData(1.7f, FillOrigin.Left, 1f, 100f, 300f)]
    [InlineData(-0.3f, FillOrigin.Left, 0f, 0f, 0f)]
    public void Fill_amount_is_clamped_and_cuts_the_image_from_its_origin(float set, FillOrigin origin, float kept, float left, float right)
    {
        using var host = new HeadlessHost();
        var root = Canvas(400, 400);
        var gauge = Widget<Image>(root, "Gage", new Vector2(200, 20));
        gauge.FillOrigin = origin;
        gauge.FillAmount = set;
        Assert.Equal(kept, gauge.FillAmount);

        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        // An amount of zero must emit no geometry at all, and Min and Max below would throw on an
        // empty list.
        if (kept == 0f) { Assert.Empty(list.Vertices); return; }
        Assert.Equal(6, list.Vertices.Count);
        Assert.Equal(left, list.Vertices.Min(v => v.Position.X), 3);
        Assert.Equal(right, list.Vertices.Max(v => v.Position.X), 3);
        // The picture is cut, not squeezed: uvs cover only the shown part.
        float u0 = origin == FillOrigin.Left ? 0f : 1f - kept, u1 = origin == FillOrigin.Left ? kept : 1f;
        Assert.Equal(u0, list.Vertices.Min(v => v.Uv.X), 4);
        Assert.Equal(u1, list.Vertices.Max(v => v.Uv.X), 4);
    }

    [Fact]
    public void Slider_keeps_its_value_within_its_range()
    {
        using var host = new HeadlessHost();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.MinValue = 0; slider.MaxValue = 10;
        slider.Value = 12.5f;
        Assert.Equal(10f, slider.Value);
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        slider.Value = 7f;
        slider.MaxValue = 5f;                  // a narrower range pulls the value in
        Assert.Equal(5f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 2.6f;
        // 2.6 rounds to 3, and 3 in the range 0 to 5 normalises to 0.6.
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.6f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Slider_read_from_content_is_clamped_whatever_order_its_fields_came_in()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Slider");
        // Value is assigned before either bound, so 40 has to be judged against the final range of
        // 50 to 100 and end up at 50 in the copy.
        template.AddComponent(new Slider { Value = 40f, MaxValue = 100f, MinValue = 50f });
        var copy = SceneObject.Instantiate(template);
        Assert.Equal(50f, copy.GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void Slider_stretches_its_fill_to_the_value()
    {
        using var host = new HeadlessHost();
        var root = Canvas(400, 400);
        var track = Widget<Image>(root, "Track", new Vector2(200, 20));
        var fill = Widget<Image>(track.SceneObject, "Fill", Vector2.Zero);
        var slider = track.SceneObject.AddComponent<Slider>();
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.25f;
        // The fill's anchors span the whole track, so only the slider can have narrowed it: 0.25
        // of 200 leaves 50, still starting at the track's left edge.
        AssertRect(new Rect(100, 190, 50, 20), fill.RectTransform.Rect);
    }
}
