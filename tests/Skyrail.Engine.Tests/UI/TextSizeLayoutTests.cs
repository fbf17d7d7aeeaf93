using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class TextSizeLayoutTests
{
    // A plate authored 100 x 40 at (0, 10), drawn up 150 x 60 at (0, 30) for 150 %; the stack's reflow gives it its
    // own place at 125 % (mid) or leaves it half way (none).
    [Theory]
    [InlineData(1f, false, 100f, 40f, 10f)]
    [InlineData(1.25f, false, 125f, 50f, 20f)]
    [InlineData(1.5f, false, 150f, 60f, 30f)]
    [InlineData(1.25f, true, 80f, 44f, -20f)]
    [InlineData(1.5f, true, 150f, 60f, 30f)]
    public void A_widget_takes_the_size_and_place_drawn_up_for_the_text_size(float scale, bool mid, float width, float height, float y)
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var plate = Widget<Image>(root, "Plate", new Vector2(100, 40), position: new Vector2(0, 10));
        var layout = plate.SceneObject.AddComponent<TextSizeLayout>();
        layout.size = new Vector2(150, 60);
        layout.position = new Vector2(0, 30);
        if (mid) (layout.midSize, layout.midPosition) = (new Vector2(80, 44), new Vector2(0, -20));
        host.Step();
        Text.SizeScale = scale;
        host.Step(); // chosen on a panel: laid out again after the frame
        Assert.Equal((new Vector2(width, height), new Vector2(0, y)), (plate.RectTransform.SizeDelta, plate.RectTransform.AnchoredPosition));

        // What code moves it by (a hidden row's gap) comes on top, and stays when the text size changes again.
        layout.Shift = new Vector2(0, -5);
        layout.Shrink = new Vector2(0, 4);
        Assert.Equal((new Vector2(width, height - 4), new Vector2(0, y - 5)), (plate.RectTransform.SizeDelta, plate.RectTransform.AnchoredPosition));
        Text.SizeScale = 1f;
        host.Step();
        Assert.Equal((new Vector2(100, 36), new Vector2(0, 5)), (plate.RectTransform.SizeDelta, plate.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void Only_what_is_drawn_up_changes()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var button = Widget<Image>(root, "Button", new Vector2(100, 40), position: new Vector2(-124, 10));
        button.SceneObject.AddComponent<TextSizeLayout>().size = new Vector2(150, 60);
        Text.SizeScale = 1.5f;
        host.Step();
        button.RectTransform.AnchoredPosition = new Vector2(0, 10); // placed by code
        Text.SizeScale = 1.25f;
        host.Step();
        Assert.Equal((new Vector2(125, 50), new Vector2(0, 10)), (button.RectTransform.SizeDelta, button.RectTransform.AnchoredPosition));
    }
}
