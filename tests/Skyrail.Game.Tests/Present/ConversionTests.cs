/*
 * Checks the numeric helpers of SystemFunc (time, colour, Bezier curves) and
 * ExtendedSystem.AdjustDisplay against values worked out by hand. The SystemFunc tests are plain
 * input and output and need no host. The AdjustDisplay tests do need one, because they set the
 * static Screen size first and afterwards read the scaler, the orientation and the host's log.
 * Edge inputs such as NaN, null, empty arrays and zero widths have defined results here, not
 * exceptions.
 */
using System.Globalization;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Present;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Present;

public class ConversionTests
{
    /// <summary>
    /// The decimals are minutes, not a fraction of an hour: 3725 s is 1 h 2 min 5 s and gives 1.02,
    /// and 7199 s is 1 h 59 min and gives 1.59.
    /// </summary>
    [Theory]
    [InlineData(59f, 0f)]
    [InlineData(3600f, 1f)]
    [InlineData(3725f, 1.02f)]
    [InlineData(3659.9f, 1f)]        // seconds past the last whole minute never show
    [InlineData(7199f, 1.59f)]
    [InlineData(-3725f, -1.02f)]     // truncated towards zero on both parts
    [InlineData(1e10f, 2777777.5f)]  // beyond the 32-bit range the hours stay (2777777.46 in single precision)
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Calculate_time_gives_hours_and_minutes_as_decimals(float seconds, float expected)
        => Assert.Equal(expected, SystemFunc.CalculateTime(seconds), 2);

    /// <summary>
    /// In the short forms a digit stands for itself doubled, so the 8 in "#00F8" is hex 88, or 136
    /// of 255, whereas the 80 in "#FF000080" is 128.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#0f0", 0f, 1f, 0f, 1f)]
    [InlineData("#00F8", 0f, 0f, 1f, 136 / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("Cyan", 0f, 1f, 1f, 1f)]
    [InlineData("nonsense", 0f, 0f, 0f, 0f)]
    [InlineData("#12345", 0f, 0f, 0f, 0f)]
    [InlineData("#GGGGGG", 0f, 0f, 0f, 0f)]
    [InlineData("336699", 0f, 0f, 0f, 0f)] // digits need their '#'
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    public void Color_convert_reads_html_colours_and_gives_all_zero_for_anything_else(string? text, float r, float g, float b, float a)
    {
        var c = SystemFunc.ColorConvert(text);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new FloatNear(1e-6f));
    }

    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Nearness cannot be turned into a matching hash, and values that compare equal must share
        /// one, so all of them get 0.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// With these points the curve's middle is 0.5 * (2, 4, 0) + 0.25 * (4, 0, 8) = (2, 2, 2).
    /// </summary>
    static readonly Vector3 P0 = new(0, 0, 0), P1 = new(2, 4, 0), P2 = new(4, 0, 8);

    [Fact]
    public void Bezier_point_passes_its_ends_and_weighs_three_points_a_quarter_a_half_a_quarter_at_the_middle()
    {
        Vector3[] points = [P0, P1, P2];
        Assert.Equal(P0, SystemFunc.BezierPoint(points, 0f));
        Assert.Equal(P2, SystemFunc.BezierPoint(points, 1f));
        Assert.Equal(0.25f * P0 + 0.5f * P1 + 0.25f * P2, SystemFunc.BezierPoint(points, 0.5f));
        // No points give the zero vector, one point is returned for any t, and two points reduce
        // to a linear blend.
        Assert.Equal(Vector3.Zero, SystemFunc.BezierPoint([], 0.3f));
        Assert.Equal(P1, SystemFunc.BezierPoint([P1], 0.7f));
        Assert.Equal(Vector3.Lerp(P1, P2, 0.3f), SystemFunc.BezierPoint([P1, P2], 0.3f));
    }

    [Fact]
    public void Bezier_point_of_25_evenly_spaced_points_stays_on_the_straight_line()
    {
        // Evenly spaced control points on a line trace it at constant speed: 24 t. Factorials of 24
        // overflow any integer type; carried binomials do not.
        var points = Enumerable.Range(0, 25).Select(k => new Vector3(k, 0, 0)).ToArray();
        // At t = 0.3, for example, X must be 7.2 to four decimals.
        foreach (float t in new[] { 0f, 0.3f, 0.5f, 0.9f, 1f })
            Assert.Equal(24f * t, SystemFunc.BezierPoint(points, t).X, 4);
    }

    /// <summary>
    /// A straight line cut into pieces keeps its length, here the square root of 80 or about 8.944,
    /// whatever the number of pieces.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(100)]
    public void Bezier_length_of_two_points_is_their_distance(int accuracy)
        => Assert.Equal(Vector3.Distance(P0, P2), SystemFunc.BezierLength([P0, P2], accuracy), 4);

    [Fact]
    public void Bezier_length_below_one_piece_is_0_and_a_curve_is_longer_than_its_chord()
    {
        Assert.Equal(0f, SystemFunc.BezierLength([P0, P2], 0));
        Assert.Equal(0f, SystemFunc.BezierLength([P0, P2], -3));
        float curve = SystemFunc.BezierLength([P0, P1, P2], 100);
        // A Bezier curve is never longer than the path through its control points, so the length
        // lies between the chord, about 8.94 plus a margin, and 4.47 + 9.17, about 13.64.
        Assert.InRange(curve, Vector3.Distance(P0, P2) + 0.1f, Vector3.Distance(P0, P1) + Vector3.Distance(P1, P2));
    }

    /// <summary>
    /// What counts is height over width rounded to two decimals: 2340 / 1080 is 2.17, above the
    /// reference's 1.78, and gives match 0, while 2048 / 1536 is 1.33 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 1f)]
    [InlineData(1080, 2340, 1080, 1920, 0f)]
    [InlineData(1536, 2048, 1080, 1920, 1f)]
    [InlineData(1079, 1920, 1080, 1920, 1f)] // 1.7794 and 1.7778 both round to 1.78
    public void Adjust_display_fits_the_width_only_on_a_screen_taller_than_the_reference(int w, int h, float refW, float refH, float match)
    {
        using var host = new HeadlessHost();
        using var culture = new CultureScope("de-DE"); // a decimal comma must not break the rounding
        Screen.Width = w;
        Screen.Height = h;
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refW, refH);
        // Starts between the two possible results, so either 0 or 1 shows that the call wrote the
        // value.
        scaler.Match = 0.5f;

        ExtendedSystem.AdjustDisplay(scaler);

        Assert.Equal(match, scaler.Match);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal("AdjustDisplay(Canvas (CanvasScaler))", host.LogLines.Single());
    }

    /// <summary>
    /// One row has a zero screen width and the other a zero reference width; either leaves a
    /// height-to-width ratio undefined.
    /// </summary>
    [Theory]
    [InlineData(0, 1920, 1080)]
    [InlineData(1080, 1920, 0)]
    public void Adjust_display_with_a_zero_width_leaves_the_match_and_says_so(int w, int h, float refW)
    {
        using var host = new HeadlessHost();
        Screen.Width = w;
        Screen.Height = h;
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refW, 1920);
        scaler.Match = 0.5f;

        ExtendedSystem.AdjustDisplay(scaler);

        Assert.Equal(0.5f, scaler.Match);
        // The usual line naming the call comes first, then the one giving the reason the match was
        // left alone.
        Assert.Equal(2, host.LogLines.Count);
        Assert.Contains("is 0", host.LogLines[1]);
    }
}
