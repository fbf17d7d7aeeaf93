/*
 * Checks the measure of how far apart the colours of important things stay, per stage and per kind
 * of vision. The first test runs it over the shipped stages, the second feeds it a look made to
 * fail, and the third pins the lighting sum that turns a material into the colour seen.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Content;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Content;

public class ColourCheckTests
{
    [Fact]
    public void Every_stage_keeps_what_a_player_must_tell_apart_at_least_20_apart_in_each_deficiency()
    {
        using var host = new HeadlessHost();
        var rows = ColourCheck.Run();
        // Four rows for each stage, one per kind of vision; the normal one is left out of the
        // per-row check below.
        Assert.Equal(ContentCheck.StageNumbers().Count * 4, rows.Count);
        Assert.All(rows.Where(r => r.Vision != "normal vision"), r => Assert.True(r.Passes, $"stage {r.Stage} ({r.Look}), {r.Vision}: {r.Smallest:0.0} between {r.Between}"));
        Assert.True(ColourCheck.Passes(rows));
    }

    [Theory]
    [InlineData("Material/ObstacleRed", "Material/TrainRed", "player's train / obstacles")]
    [InlineData("Material/FinishPost", "Material/TrainRed", "player's train / finish")]
    [InlineData("Material/CarWhite", "Material/GuideRing", "cars / guides")]
    [InlineData("Material/TrainBlue", "Material/CarWhite", "rival trains / cars")]
    public void A_look_that_paints_one_thing_like_another_fails_and_names_the_pair(string painted, string like, string pair)
    {
        using var host = new HeadlessHost();
        var look = new StageTheme.SettingClass { name = "Test" };
        var model = Resources.Load<Material>(like);
        // Copying both colour and emission makes the two materials identical, so their distance is
        // 0 in every vision and theirs must be the pair named as closest.
        look.paints.Add(new StageTheme.Paint { material = Resources.Load<Material>(painted), color = model.Color, emission = model.Emission });
        var rows = ColourCheck.Measure(1, look).ToList();
        Assert.All(rows, r => Assert.Equal(0.0, r.Smallest, 6));
        Assert.All(rows, r => Assert.Equal(pair, r.Between));
        Assert.False(ColourCheck.Passes(rows));
        Assert.Contains("below 20", ColourCheck.Table(rows));
    }

    [Fact]
    public void A_dark_stage_shows_the_colours_dimmed_by_its_light_and_a_glow_added()
    {
        using var host = new HeadlessHost();
        var night = new StageTheme.SettingClass { sunColor = new Color(0.5f, 0.5f, 0.5f), sunIntensity = 0.5f, ambient = new Color(0.1f, 0.1f, 0.1f) };
        var material = new Material { Color = new Color(1f, 0.5f, 0f), Emission = new Color(0f, 0.2f, 0.9f) };
        // The light is 0.5 * 0.5 + 0.1 = 0.35 in each channel. Red gives 1 * 0.35 = 0.35, green
        // 0.5 * 0.35 + 0.2 glow = 0.375, and blue 0 * 0.35 + 0.9 glow = 0.9.
        var lit = ColourCheck.Lit(night, material);
        Assert.Equal(0.35f, lit.R, 4);
        Assert.Equal(0.375f, lit.G, 4);
        Assert.Equal(0.9f, lit.B, 4);
    }
}
