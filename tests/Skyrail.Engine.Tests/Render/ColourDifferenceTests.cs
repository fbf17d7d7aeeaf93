/*
 * Checks the CIEDE2000 colour difference against published pairs, the conversion from sRGB to
 * L*a*b* at three known colours, and the simulation of three colour deficiencies. The deficiency
 * test builds on the other two parts: it simulates colours and then measures them with the same
 * difference, so an error there can also come from the formula or the conversion. All of it is
 * plain arithmetic on values and needs no host or scene.
 */
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Tests.Render;

public class ColourDifferenceTests
{
    /// <summary>The 34 pairs of Sharma, Wu and Dalal's CIEDE2000 test data (2005): L*a*b* of both colours and
    /// the difference, to four places. They catch the formula's usual slips: the hue mean across 0/360 degrees,
    /// the rotation term near blue, a zero chroma.</summary>
    public static TheoryData<double, double, double, double, double, double, double> SharmaPairs() => new()
    {
        { 50.0000, 2.6772, -79.7751, 50.0000, 0.0000, -82.7485, 2.0425 },
        { 50.0000, 3.1571, -77.2803, 50.0000, 0.0000, -82.7485, 2.8615 },
        { 50.0000, 2.8361, -74.0200, 50.0000, 0.0000, -82.7485, 3.4412 },
        { 50.0000, -1.3802, -84.2814, 50.0000, 0.0000, -82.7485, 1.0000 },
        { 50.0000, -1.1848, -84.8006, 50.0000, 0.0000, -82.7485, 1.0000 },
        { 50.0000, -0.9009, -85.5211, 50.0000, 0.0000, -82.7485, 1.0000 },
        { 50.0000, 0.0000, 0.0000, 50.0000, -1.0000, 2.0000, 2.3669 },
        { 50.0000, -1.0000, 2.0000, 50.0000, 0.0000, 0.0000, 2.3669 },
        { 50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0009, 7.1792 },
        { 50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0010, 7.1792 },
        { 50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0011, 7.2195 },
        { 50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0012, 7.2195 },
        { 50.0000, -0.0010, 2.4900, 50.0000, 0.0009, -2.4900, 4.8045 },
        { 50.0000, -0.0010, 2.4900, 50.0000, 0.0010, -2.4900, 4.8045 },
        { 50.0000, -0.0010, 2.4900, 50.0000, 0.0011, -2.4900, 4.7461 },
        { 50.0000, 2.5000, 0.0000, 50.0000, 0.0000, -2.5000, 4.3065 },
        { 50.0000, 2.5000, 0.0000, 73.0000, 25.0000, -18.0000, 27.1492 },
        { 50.0000, 2.5000, 0.0000, 61.0000, -5.0000, 29.0000, 22.8977 },
        { 50.0000, 2.5000, 0.0000, 56.0000, -27.0000, -3.0000, 31.9030 },
        { 50.0000, 2.5000, 0.0000, 58.0000, 24.0000, 15.0000, 19.4535 },
        { 50.0000, 2.5000, 0.0000, 50.0000, 3.1736, 0.5854, 1.0000 },
        { 50.0000, 2.5000, 0.0000, 50.0000, 3.2972, 0.0000, 1.0000 },
        { 50.0000, 2.5000, 0.0000, 50.0000, 1.8634, 0.5757, 1.0000 },
        { 50.0000, 2.5000, 0.0000, 50.0000, 3.2592, 0.3350, 1.0000 },
        { 60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644 },
        { 63.0109, -31.0961, -5.8663, 62.8187, -29.7946, -4.0864, 1.2630 },
        { 61.2901, 3.7196, -5.3901, 61.4292, 2.2480, -4.9620, 1.8731 },
        { 35.0831, -44.1164, 3.7933, 35.0232, -40.0716, 1.5901, 1.8645 },
        { 22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373 },
        { 36.4612, 47.8580, 18.3852, 36.2715, 50.5065, 21.2231, 1.4146 },
        { 90.8027, -2.0831, 1.4410, 91.1528, -1.6435, 0.0447, 1.4441 },
        { 90.9257, -0.5406, -0.9208, 88.6381, -0.8985, -0.7239, 1.5381 },
        { 6.7747, -0.2908, -2.4247, 5.8714, -0.0985, -2.2286, 0.6377 },
        { 2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082 },
    };

    /// <summary>
    /// Four rows differ only in b2, from 0.0009 to 0.0012, yet the result jumps from 7.1792 to
    /// 7.2195 between 0.0010 and 0.0011. The two hues are almost opposite there, and the mean hue
    /// flips to the other side. Rounded to one place both results read 7.2, so the comparison needs
    /// its four places.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharmaPairs))]
    public void Ciede2000_gives_the_published_difference_either_way_round(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        var x = new LabColor(l1, a1, b1);
        var y = new LabColor(l2, a2, b2);
        Assert.Equal(expected, ColourDifference.Ciede2000(x, y), 4);
        // The difference has to be symmetric. A slip such as taking the chroma or hue of the first
        // colour alone can pass one way round and fail the other.
        Assert.Equal(expected, ColourDifference.Ciede2000(y, x), 4);
    }

    [Fact]
    public void Srgb_white_black_and_red_land_where_the_colour_space_puts_them()
    {
        // White is the reference point of the space, so L is 100 and both colour axes are zero.
        // Rounding to two places lets a small residue from the conversion constants pass: 0.004
        // counts as 0.
        var white = LabColor.FromSrgb(new Color(1, 1, 1));
        Assert.Equal((100.0, 0.0, 0.0), (Math.Round(white.L, 2), Math.Round(white.A, 2), Math.Round(white.B, 2)));
        // Black falls on the straight part of the L*a*b* curve, where L = 116 * (16/116) - 16 = 0.
        // A cube root used all the way down would give -16.
        Assert.Equal(0.0, LabColor.FromSrgb(new Color(0, 0, 0)).L, 6);
        // Red has unequal channels, so unlike white and black it shows a swapped channel or a
        // wrong matrix row. Its luminance of about 0.2126 gives L = 116 * 0.597 - 16, about 53.2.
        var red = LabColor.FromSrgb(new Color(1, 0, 0));
        Assert.Equal((53.24, 80.09, 67.20), (Math.Round(red.L, 2), Math.Round(red.A, 2), Math.Round(red.B, 2)));
    }

    [Theory]
    [InlineData(ColourDeficiency.Protanopia)]
    [InlineData(ColourDeficiency.Deuteranopia)]
    [InlineData(ColourDeficiency.Tritanopia)]
    public void Each_deficiency_keeps_greys_and_merges_the_colours_it_confuses(ColourDeficiency deficiency)
    {
        // Greys may drift a little under simulation, so the check is a bound of 1.5 and not
        // equality. Black, middle and white together catch a tint that shows at only one end.
        foreach (var grey in new[] { 0f, 0.5f, 1f })
        {
            var seen = ColourVision.Simulate(new Color(grey, grey, grey), deficiency);
            Assert.True(ColourDifference.Ciede2000(new Color(grey, grey, grey), seen) < 1.5, $"{deficiency} turns grey {grey} into {seen}");
        }
        // Red against green is lost to the first two; blue against green and yellow against violet-pink to the third.
        var (x, y) = deficiency == ColourDeficiency.Tritanopia ? (new Color(0.2f, 0.5f, 1f), new Color(0.2f, 0.8f, 0.6f)) : (new Color(0.8f, 0.3f, 0.2f), new Color(0.45f, 0.5f, 0.1f));
        // The pair's own distance in normal vision sets the limit, so no fixed threshold is
        // needed: a pair 40 apart must come out less than 20 apart.
        double normal = ColourDifference.Ciede2000(x, y);
        // Both colours are simulated. With only one of them changed, the result would measure the
        // shift of that colour and not how far the two have merged.
        double seenApart = ColourDifference.Ciede2000(ColourVision.Simulate(x, deficiency), ColourVision.Simulate(y, deficiency));
        Assert.True(seenApart < normal / 2, $"{deficiency}: {normal:0.0} apart in normal vision, still {seenApart:0.0} apart simulated");
    }
}
