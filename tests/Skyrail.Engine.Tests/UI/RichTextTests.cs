using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Tests.UI;

public class RichTextTests
{
    static readonly Color Base = new(0.2f, 0.4f, 0.6f, 0.5f);

    /// <summary>The visible characters, each followed by the colour it gets as RRGGBBAA, or "=" for the text's own.</summary>
    static string Render(string content, bool rich = true)
    {
        var parts = new List<string>();
        foreach (var c in RichText.Parse(content, Base, rich))
            parts.Add(char.ConvertFromUtf32(c.Codepoint) + (c.Color == Base ? "=" : c.Color.ToHex()));
        return string.Join(" ", parts);
    }

    [Theory]
    // Six digits take the text's alpha; eight digits are multiplied by it.
    [InlineData("a<color=#FF0000>bc</color>d", "a= bFF000080 cFF000080 d=")]
    [InlineData("<color=#00FF0080>x</color>", "x00FF0040")]
    [InlineData("<COLOR=#0000ff>x</Color>y", "x0000FF80 y=")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "aFF000080 b00FF0080 cFF000080")]
    [InlineData("<color=#FF0000>open", "oFF000080 pFF000080 eFF000080 nFF000080")]
    [InlineData("<color=#323232></color><color=#00000000>ab</color>", "a00000000 b00000000")]
    public void Colour_tags_colour_what_they_enclose(string content, string expected) => Assert.Equal(expected, Render(content));

    [Theory]
    [InlineData("<color=red>x")]        // names are not tags here
    [InlineData("<color=#12345>x")]     // five digits
    [InlineData("<color=#GGGGGG>x")]
    [InlineData("<color=#FF0000 x")]    // never closed
    [InlineData("</color>x")]           // nothing open
    [InlineData("<b>x</b>")]
    public void Anything_else_is_text(string content) =>
        Assert.Equal(string.Join(" ", content.Select(c => c + "=")), Render(content));

    [Fact]
    public void With_rich_text_off_tags_are_text() =>
        Assert.Equal(string.Join(" ", "<color=#FF0000>x".Select(c => c + "=")), Render("<color=#FF0000>x", rich: false));

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        var chars = RichText.Parse("a😀", Base, true);
        Assert.Equal(new[] { 'a', 0x1F600 }, chars.Select(c => c.Codepoint));
    }
}
