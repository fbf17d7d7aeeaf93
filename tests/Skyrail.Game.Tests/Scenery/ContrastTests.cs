/*
 * Checks the contrast arithmetic against known ratios, then the looks check, first on made-up
 * stages and last on the shipped ones. LooksCheck.Measure takes stage numbers with their looks and
 * returns two rows for each stage, along with the faults as text. Some faults concern a pair of
 * stages and have no row of their own, so the rows and the faults are checked separately.
 */
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Content;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Scenery;

public class ContrastTests
{
    /// <summary>
    /// Throws on text that is not a colour, so a slip in a test's table can't pass as some default
    /// colour.
    /// </summary>
    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>
    /// The ratio is the lighter luminance plus 0.05 over the darker plus 0.05: white on black gives
    /// 1.05 / 0.05 = 21, and a colour on itself gives 1.
    /// </summary>
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#FFFFFF", "#000000", 21.0)]   // either way round
    [InlineData("#767676", "#FFFFFF", 4.54)]   // the guidelines' lightest grey that passes on white
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#FF0000", "#FFFFFF", 4.0)]
    [InlineData("#0000FF", "#000000", 2.44)]
    [InlineData("#3A7FC4", "#3A7FC4", 1.0)]
    [InlineData("#020202", "#000000", 1.01)]   // below the knee the channel is linear
    public void The_ratio_follows_the_relative_luminance_formula(string a, string b, double ratio)
    {
        Assert.Equal(ratio, Contrast.Ratio(Hex(a), Hex(b)), 2);
    }

    [Fact]
    public void Channels_outside_the_range_count_as_its_ends()
    {
        Assert.Equal(1f, Contrast.Luminance(new Color(1.4f, 2f, 1.01f)), 4);
        Assert.Equal(0f, Contrast.Luminance(new Color(-0.2f, -1f, 0f)), 4);
    }

    /// <summary>
    /// Uses one horizon colour and one ground colour twice each, with fog from 20 to 60.
    /// </summary>
    static StageLook Look(string name, string horizon, string ground, string obstacle, string end = "#101010") =>
        new(name, Hex(horizon), Hex(horizon), Hex(ground), Hex(ground), Hex(obstacle), Hex(end), 20f, 60f, 1f);

    [Fact]
    public void The_check_fails_a_colour_lost_against_the_sky_the_fog_or_the_ground_and_two_dark_stages_alike()
    {
        var report = LooksCheck.Measure([
            (1, Look("Day", "#FFFFFF", "#FFFFFF", "#202020", end: "#202020")),
            (2, Look("Snow", "#F0F0F0", "#FFFFFF", "#E0E0E0")),        // white on white
            (3, Look("Grass", "#FFFFFF", "#107010", "#102010")),      // dark on dark ground
            (4, Look("Night", "#101040", "#000000", "#FFFF00", end: "#FFFFFF")),
            (5, Look("Deep night", "#101038", "#000000", "#FFFF00", end: "#FFFFFF")), // the same blue
        ]);
        // Rows come in pairs by stage, so the two that fail are the first rows of stages 2 and 3.
        // The third fault, stages 4 and 5 being alike, shows in no row.
        Assert.Equal([true, true, false, true, false, true, true, true, true, true], report.Rows.Select(r => r.Passes));
        Assert.Contains(report.Faults, f => f.StartsWith("Stage 2 (Snow): the obstacle colour", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.StartsWith("Stage 3 (Grass): the obstacle colour", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.StartsWith("Stages 4 and 5 are both dark", StringComparison.Ordinal));
        Assert.Equal(3, report.Faults.Count);
        Assert.False(report.Passes);
    }

    [Fact]
    public void Far_off_the_fog_draws_an_obstacle_and_the_horizon_together()
    {
        var look = Look("Haze", "#C0C0C0", "#FFFFFF", "#000000");
        Assert.Equal(look.Obstacle, look.SeenAt(look.Obstacle, 10f)); // before the fog starts
        Assert.Equal(look.Horizon, look.SeenAt(look.Obstacle, 80f));  // past its end, at the most
        // With fog from 0 to 50 the black obstacle still stands out from the sky by more than 10,
        // yet falls below the least contrast once fogged. The two values must therefore be
        // measured apart.
        var row = LooksCheck.Measure([(1, look with { FogStart = 0f, FogEnd = 50f })]).Rows[0];
        Assert.True(row.Sky > 10f && row.Fog < Contrast.Least, $"{row}");
    }

    /// <summary>
    /// Hues lie on a circle of 360 degrees: 10 and 350 differ by 340 one way and by 20 the other,
    /// and the smaller counts.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 20f)]
    [InlineData(200f, 20f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Hues_are_apart_the_short_way_round(float a, float b, float apart) => Assert.Equal(apart, LooksCheck.HueApart(a, b), 3);

    [Fact]
    public void Every_shipped_stage_passes_the_looks_check()
    {
        using var host = new HeadlessHost();
        var report = LooksCheck.Run();
        Assert.True(report.Passes, LooksCheck.Table(report));
        // Guards against a stage being left out, which would otherwise pass unnoticed.
        Assert.Equal(2 * ContentCheck.StageNumbers().Count, report.Rows.Count);
    }
}
