/*
 * Follows one label through changes of string and plate width, stepping a frame after each so that
 * TextFit can adjust the font size. The result is judged by the width of the glyph mesh as well as
 * by the font size.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.UI;

namespace Skyrail.Game.Tests.UI;

public class TextFitTests
{
    [Fact]
    public void A_label_shrinks_while_its_string_is_too_wide_and_gets_its_authored_size_back_when_it_fits_again()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var o = new SceneObject("Label");
        o.Transform.SetParent(root.Transform, keepWorld: false);
        var text = o.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 60);
        (text.FontSize, text.Content) = (40, "Quit");
        // A margin of 10 on both sides leaves 180 of the 200 units, the upper limit used below.
        o.AddComponent<TextFit>().margin = 10;

        host.Step();
        Assert.Equal(40, text.FontSize);
        int authoredWidth = Width(text);
        Assert.InRange(authoredWidth, 1, 180);

        text.Content = "Quit the game right now";
        host.Step();
        Assert.InRange(text.FontSize, 10, 39);
        Assert.InRange(Width(text), 150, 180); // as large as fits, not smaller
        // This string has no spaces, so the fit cannot depend on word breaks.
        text.Content = "ゲームを終了しますか？";
        host.Step();
        Assert.InRange(Width(text), 150, 180);

        text.Content = "Quit";
        host.Step();
        Assert.Equal(40, text.FontSize); // never above the authored size
        text.RectTransform.SizeDelta = new Vector2(60, 60); // a narrower plate
        host.Step();
        // Only the rectangle changed, not the string. The room is now 60 - 20 = 40.
        Assert.InRange(Width(text), 20, 40);
    }

    /// <summary>The laid-out width of the glyphs, in the rectangle's units.</summary>
    static int Width(Text text)
    {
        // Measures from the leftmost to the rightmost vertex. A text without glyphs would make Max
        // throw.
        var xs = text.GetMesh(HeadlessGlyphAtlas.Instance, 1f, out _).Select(v => v.Position.X).ToList();
        return (int)MathF.Round(xs.Max() - xs.Min());
    }
}
