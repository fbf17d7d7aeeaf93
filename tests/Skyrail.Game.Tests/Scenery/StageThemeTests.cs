/*
 * Checks that a StageTheme applies its look to the camera, sun, fog and shared materials while the
 * stage is being set up, and that these materials return to their content colours afterwards.
 * Theme builds a stage template from Paint entries and instantiates it, which triggers the set-up;
 * the tests then read the affected objects directly. The last test loads the real stages and
 * checks their settings without putting them up.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Scenery;

public class StageThemeTests
{
    static readonly Color Night = new(0.1f, 0.1f, 0.3f);

    /// <summary>A stage with this look, built as a template and put up as a stage is.</summary>
    static StageTheme Theme(StageTheme.Paint[] paints, Action<StageTheme.SettingClass>? look = null)
    {
        // Paints and look go onto the template before it is instantiated, because the look is
        // applied during instantiation and later changes would come too late for these checks.
        var template = SceneObject.CreateTemplate("Stage");
        var theme = (StageTheme)template.AddComponent(new StageTheme());
        theme.Setting.paints.AddRange(paints);
        look?.Invoke(theme.Setting);
        return SceneObject.Instantiate(template).GetComponent<StageTheme>()!;
    }

    /// <summary>
    /// Gives colour and emission the same value, so one expected colour serves for both.
    /// </summary>
    static StageTheme.Paint Paint(string material, Color color) => new() { material = Resources.Load<Material>(material), color = color, emission = color };

    [Fact]
    public void A_theme_sets_sky_sun_fog_and_materials_and_the_next_stage_starts_from_the_content_again()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var ground = Resources.Load<Material>("Material/Ground");
        var dirt = Resources.Load<Material>("Material/Dirt");
        // Remembered before any theme runs, as the themes below paint these same material objects.
        var (groundColor, dirtColor) = (ground.Color, dirt.Color);

        var night = Theme([Paint("Material/Ground", Night), Paint("Material/Dirt", Night)], look =>
        {
            look.background = Night;
            look.sunIntensity = 0.4f;
            look.sunAngles = new Vector3(30, 10, 0);
            look.fogEnd = 300f;
        });
        // In the frame the stage is set up, before any frame has run on it.
        Assert.Equal(Night, camera.BackgroundColor);
        Assert.Equal(0.4f, sun.Intensity);
        // Compared by distance because angles read back from a rotation can differ slightly from
        // those put in.
        Assert.InRange(Vector3.Distance(new Vector3(30, 10, 0), sun.Transform.EulerAngles), 0f, 0.01f);
        Assert.Equal(300f, Fog.End);
        Assert.Equal((Night, Night), (ground.Color, ground.Emission));
        Assert.Same(night, StageTheme.Current);

        // The first stage has to be gone at once, so that the next one is set up without it in the
        // same frame.
        SceneObject.DestroyNow(night.SceneObject);
        var next = Theme([Paint("Material/Ground", Color.White)]);
        Assert.Equal(Color.White, ground.Color);
        Assert.Equal(dirtColor, dirt.Color); // not named by the next stage: as the content made it
        Assert.Equal(Color.Black, dirt.Emission);

        // Disposed by hand, ahead of the using, so that the reset can be checked; the ground is
        // white until then.
        host.Dispose();
        Assert.Equal(groundColor, ground.Color); // a reset puts the shared materials back
    }

    [Fact]
    public void A_paint_without_a_material_is_reported_with_its_place()
    {
        using var host = new HeadlessHost();
        // Reported as the stage is set up (this host rethrows what a callback reports).
        var e = Assert.Throws<CallbackException>(() => Theme([Paint("Material/Ground", Night), new StageTheme.Paint { color = Night }]));
        var fault = Assert.IsType<ContentException>(e.InnerException);
        Assert.Contains("paints[1].material", fault.Message);
    }

    [Fact]
    public void Every_stage_has_a_look_of_its_own_whose_paints_all_name_a_material()
    {
        using var host = new HeadlessHost();
        var stages = Resources.LoadAll("Stage");
        // The count is fixed here, so adding or removing a stage means changing it.
        Assert.Equal(10, stages.Length);
        var themes = stages.Select(s => s.GetComponent<StageTheme>() ?? throw new Xunit.Sdk.XunitException(s.Name + " has no StageTheme")).ToList();
        // As many distinct names as stages means that no two share one; the backgrounds are
        // checked the same way.
        Assert.Equal(stages.Length, themes.Select(t => t.Setting.name).Distinct().Count());
        Assert.Equal(stages.Length, themes.Select(t => t.Setting.background).Distinct().Count());
        foreach (var t in themes)
            foreach (var p in t.Setting.paints)
                Assert.NotNull(p.material);
    }
}
