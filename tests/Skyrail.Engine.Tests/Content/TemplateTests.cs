/*
 * Checks how JSON content becomes object trees and assets: building and caching templates, nesting
 * them with overrides, copying them into the scene, loading folders and scenes, and finding assets
 * and component types by name. Tests that load content first start a HeadlessHost, then point the
 * engine at the shared fixtures or at a temporary folder. Resources.Load hands back the one shared
 * template, while Resources.Instantiate makes a live copy in the scene. Many checks therefore
 * compare identity, and use the created counter of ContentTrain to tell templates from live
 * objects.
 */
using System.Numerics;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// Angles and rotations pass through float trigonometry and rarely come back exact, so vectors
    /// count as equal when less than 0.0001 apart in total distance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_template_is_built_whole_outside_the_scene_with_every_kind_of_value()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var train = Resources.Load("Object/Train");

        Assert.True(train.IsTemplate);
        // The template exists in memory, yet the scene does not list it.
        Assert.Empty(Scene.AllObjects);
        // A second load gives the same object. Changing a loaded template would therefore change
        // it for every later user of that path.
        Assert.Same(train, Resources.Load("Object/Train"));
        Assert.Equal(("Train", "Player", HideFlags.HideInHierarchy | HideFlags.NotEditable), (train.Name, train.Tag, train.HideFlags));
        Near(new Vector3(0, 1, 2), train.Transform.LocalPosition);
        Near(new Vector3(0, 90, 0), train.Transform.LocalEulerAngles);
        Near(new Vector3(2, 2, 2), train.Transform.LocalScale);

        var c = train.GetComponent<ContentTrain>()!;
        // Asking for a component type returns the component on the template itself, not a copy.
        Assert.Same(c, Resources.Load<ContentTrain>("Object/Train"));
        Assert.Equal(0, c.created); // templates get no callbacks
        Assert.Equal((25.5f, 2, TrainMode.Goal), (c.Setting.speed, c.Setting.cars, c.Setting.mode)); // cars keeps its default
        Assert.Equal([Vector3.Zero, new Vector3(1, 2, 3)], c.Setting.points);
        Assert.Equal(7, c.Spare.cars); // a read-only record is filled in place
        Assert.Equal("train", c.label);
        Assert.Equal(new Vector3(1, 0, 0), c.offset);
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, c.turn)); // 90° about X tilts forward down
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), c.tint);
        Assert.Equal([3, 1, 2], c.numbers);
        Assert.Equal(TrainFlags.Sparks | TrainFlags.Smoke, c.flags);
        Assert.Equal(3f, c.Power);

        var lighting = train.Transform.Find("Body/Lighting")!.SceneObject;
        Assert.False(lighting.ActiveSelf);
        // Identity, not equality: a reference written in the JSON must resolve to the object
        // inside this same tree.
        Assert.Same(lighting, c.lighting);
        Assert.Same(lighting.GetComponent<ContentLamp>(), c.lamp);
        Assert.Equal([train.Transform, train.Transform.Find("Body")!], c.marks);
        Assert.Equal(2f, c.lamp!.intensity);
        // The green channel is one byte over 255: 128 / 255 is about 0.502, so a plain 0.5 would
        // not be the value.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), c.lamp.color);

        // A field that names another template receives the shared template, not a copy of it.
        Assert.Same(Resources.Load("Object/Lamp"), c.effect);
        Assert.Equal(("Keyword", "KEY,JP,EN\nhello,こんにちは,Hello\n"), (c.keywords!.Name, c.keywords.Text));
        Assert.Same(Resources.Load<ContentStubMaterial>("Material/Shiny"), c.material);
        Assert.Equal(("Shader/Glossy", 0.5f), (c.material!.Shader, c.material.Glow));
        Assert.True(Color.TryParseHex("#336699", out var blue) && blue == c.material.Color);
    }

    [Fact]
    public void A_nested_template_takes_overrides_and_leaves_its_source_alone()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var stage = Resources.Load("Stage/Stage1");
        Assert.Equal("Stage1", stage.Name); // the root is named after its file

        var rival = stage.Transform.Find("Rival")!.SceneObject;
        Assert.Equal("Enemy", rival.Tag);
        Assert.Equal(new Vector3(5, 0, 0), rival.Transform.LocalPosition);
        Near(new Vector3(0, 90, 0), rival.Transform.LocalEulerAngles); // not overridden: the source's
        var c = rival.GetComponent<ContentTrain>()!;
        // Overrides merge field by field, even inside Setting: only speed changes, from 25.5 to
        // 40, while cars, mode and label come through from the source.
        Assert.Equal((40f, 2, TrainMode.Goal, "train"), (c.Setting.speed, c.Setting.cars, c.Setting.mode, c.label));
        Assert.Equal((9f, false), (rival.GetComponent<ContentLamp>()!.intensity, rival.GetComponent<ContentLamp>()!.Enabled)); // added: the source has none on its root
        // A child added by the nesting file goes behind those inherited from the source.
        Assert.Equal(["Body", "Flag"], rival.Transform.Children.Select(t => t.SceneObject.Name));

        var lighting = rival.Transform.Find("Body/Lighting")!.SceneObject;
        // The source has this object switched off with intensity 2; the override reaches it two
        // levels down and changes both.
        Assert.True(lighting.ActiveSelf);
        Assert.Equal(5f, lighting.GetComponent<ContentLamp>()!.intensity);
        Assert.Same(lighting, c.lighting); // references point into the copy

        var source = Resources.Load("Object/Train");
        var sc = source.GetComponent<ContentTrain>()!;
        // Read after the nested template was built, so an override written into the shared source
        // would show here.
        Assert.Equal(("Player", 25.5f), (source.Tag, sc.Setting.speed));
        Assert.Null(source.GetComponent<ContentLamp>());
        Assert.False(source.Transform.Find("Body/Lighting")!.SceneObject.ActiveSelf);
        Assert.Equal(2f, sc.lamp!.intensity);
        // Setting is a class. Were it shared, the speed override on the rival would also change
        // the source.
        Assert.NotSame(sc.Setting, c.Setting);

        var live = SceneObject.Instantiate(stage).Transform.Find("Rival")!.SceneObject;
        // Enabled = false was set on the template, and a live copy has to start with it.
        Assert.False(live.GetComponent<ContentLamp>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Instances_are_independent_of_each_other_and_of_the_template()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var template = Resources.Load("Object/Train");
        var a = Resources.Instantiate("Object/Train");
        var b = Resources.Instantiate("Object/Train");
        var ca = a.GetComponent<ContentTrain>()!;
        var cb = b.GetComponent<ContentTrain>()!;

        // The four writes reach different depths: a field of a nested object, a list, an array
        // element and a component on another object. A copy that shared any of these would leak
        // the change to its siblings.
        ca.Setting.speed = 99;
        ca.Setting.points.Add(Vector3.One);
        ca.numbers[0] = 42;
        ca.lamp!.intensity = 7;

        var ct = template.GetComponent<ContentTrain>()!;
        // Looks at both the second copy and the template, since a leak could go either way.
        foreach (var other in new[] { cb, ct })
        {
            Assert.Equal(25.5f, other.Setting.speed);
            Assert.Equal(2, other.Setting.points.Count);
            Assert.Equal(3, other.numbers[0]);
            Assert.Equal(2f, other.lamp!.intensity);
        }
        Assert.Same(a.Transform.Find("Body/Lighting")!.SceneObject, ca.lighting);
        Assert.Same(b.Transform.Find("Body/Lighting")!.SceneObject, cb.lighting);
        Assert.Same(ct.keywords, ca.keywords); // shared assets stay shared
        // Each live copy was created once; the template gets no callback even after two copies
        // were taken from it.
        Assert.Equal((1, 1, 0), (ca.created, cb.created, ct.created));
        Assert.Equal(2, Scene.Roots().Count);
    }

    [Fact]
    public void LoadAll_gives_every_template_of_a_folder_sorted_by_name()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var stages = Resources.LoadAll("Stage");
        // Names sort as text, so Stage10 comes before Stage2 because '1' is less than '2'. Code
        // that picks a stage by index has to reckon with this.
        Assert.Equal(["Stage1", "Stage10", "Stage2"], stages.Select(s => s.Name));
        Assert.Same(Resources.Load("Stage/Stage2"), stages[2]);
        // A folder that does not exist is an error, not an empty list.
        Assert.Throws<ContentException>(() => Resources.LoadAll("Nowhere"));
    }

    [Fact]
    public void Loaded_templates_count_as_in_memory_until_the_engine_resets()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var template = Resources.Load("Object/Train");
        var live = Resources.Instantiate("Object/Lamp");
        var lamps = Scene.AllInMemory<ContentLamp>();
        // The lamp sits on an object that is switched off in the fixture, so the search has to
        // include inactive ones.
        Assert.Contains(template.GetComponentInChildren<ContentLamp>(includeInactive: true)!, lamps);
        Assert.Contains(live.GetComponent<ContentLamp>()!, lamps);

        EngineState.ResetAll();
        Assert.Empty(Scene.AllInMemory<ContentLamp>());
        // Stays null when no assets folder can be found. Either outcome passes, as long as the
        // reset has made the engine forget the fixtures folder.
        string? root = null;
        try { root = Assets.Root; } catch (ContentException) { } // a checkout without assets/ has none to find
        Assert.NotEqual(ContentFolders.Fixtures, root);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_but_keeps_objects_that_survive_it()
    {
        using var host = new HeadlessHost();
        ContentFolders.UseFixtures();
        var kept = new SceneObject("Keeper");
        kept.KeepAcrossSceneLoads();
        var child = new SceneObject("KeeperChild");
        // Only the parent is marked to be kept; the child survives because it hangs below it.
        child.Transform.SetParent(kept.Transform);
        var gone = new SceneObject("Old");

        SceneLoader.Load("Main");

        Assert.Equal("Main", Scene.ActiveSceneName);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed || child.IsDestroyed);
        // The kept root stays in front and the objects of the new scene follow. KeeperChild is
        // missing because it is not a root.
        Assert.Equal(["Keeper", "Camera", "Train"], Scene.Roots().Select(o => o.Name));
        Assert.Same(SceneObject.FindWithTag("MainCamera"), Scene.Roots()[1]);
        Assert.Equal(1, SceneObject.Find("Train")!.GetComponent<ContentTrain>()!.created);
    }

    [Fact]
    public void Assets_are_found_beside_the_executable_before_searching_up_from_the_working_directory()
    {
        var top = TemporaryFolders.Create();
        try
        {
            var exe = Directory.CreateDirectory(Path.Combine(top, "bin")).FullName;
            var work = Directory.CreateDirectory(Path.Combine(top, "repo", "app", "src")).FullName;
            // Neither starting folder leads to an assets folder yet, and the answer is null, not
            // an exception.
            Assert.Null(Assets.Find(exe, work));
            Directory.CreateDirectory(Path.Combine(top, "repo", "assets"));
            // Found two levels above the working directory: from repo/app/src up through repo/app
            // to repo.
            Assert.Equal(Path.Combine(top, "repo", "assets"), Assets.Find(exe, work));
            Directory.CreateDirectory(Path.Combine(exe, "assets"));
            // Both candidates exist now, and the one beside the executable wins.
            Assert.Equal(Path.Combine(exe, "assets"), Assets.Find(exe, work));
        }
        finally { TemporaryFolders.Delete(top); }
    }

    [Fact]
    public void Registered_resolvers_turn_strings_into_assets()
    {
        using var host = new HeadlessHost();
        // Returning null means that this resolver does not know the path. "Mesh/Nope" gets that
        // answer, which leads to the error checked below.
        AssetResolvers.Register(path => path.StartsWith("Primitive/", StringComparison.Ordinal) ? new ContentStubMesh { Name = path } : null);
        using var assets = new TempAssets(
            "Object/Good.json", "{ \"components\": [ { \"type\": \"ContentTrain\", \"mesh\": \"Primitive/Box\" } ] }",
            "Object/Bad.json", "{ \"components\": [ { \"type\": \"ContentTrain\",\n \"mesh\": \"Mesh/Nope\" } ] }");
        var mesh = Resources.Load("Object/Good").GetComponent<ContentTrain>()!.mesh!;
        Assert.Equal("Primitive/Box", mesh.Name);
        // The resolver makes a new mesh on each call, so getting the same one twice shows that the
        // result is kept by path.
        Assert.Same(mesh, Resources.Load<ContentStubMesh>("Primitive/Box"));
        var e = Assert.Throws<ContentException>(() => Resources.Load("Object/Bad"));
        Assert.Equal(("$.components[0].mesh", 2), (e.Field, e.Line));
        Assert.EndsWith("no ContentStubMesh at \"Mesh/Nope\"", e.Message);
    }

    [Fact]
    public void Components_are_found_by_simple_name_in_every_skyrail_assembly()
    {
        Assert.Equal(typeof(ContentTrain), ComponentRegistry.Find("ContentTrain"));
        Assert.Null(ComponentRegistry.Find("Component"));       // abstract
        Assert.Null(ComponentRegistry.Find("Probe"));           // nested test helpers stay out
        // Names are matched with regard to case.
        Assert.Null(ComponentRegistry.Find("contenttrain"));
    }
}
