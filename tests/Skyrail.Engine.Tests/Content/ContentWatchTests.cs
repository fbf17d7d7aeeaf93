/*
 * Checks the live reload of JSON content: an edited file must reach loaded templates and running
 * copies without disturbing what the game itself changed. Each test starts a HeadlessHost, writes
 * a temporary assets folder, loads from it and only then calls ContentWatch.Start. It next changes
 * files on disk and calls Poll, which does the reloading at that moment and returns the paths it
 * reloaded. Results are read from templates, from live objects and from host.LogLines, where
 * refused files leave a "Not reloaded" line.
 */
using System.Numerics;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Content;

public class ContentWatchTests
{
    /// <summary>
    /// The tests edit this text with string.Replace, so its exact spacing matters: a pattern that
    /// matches nothing returns the text unchanged and the test then saves no edit. The components
    /// sit on the second line, which is the line number the error test expects.
    /// </summary>
    const string Train = """
        { "name": "Train",
          "components": [ { "type": "ContentTrain", "label": "red", "Setting": { "speed": 12, "cars": 3 }, "lamp": { "object": "Lamp" } } ],
          "children": [ { "name": "Lamp", "position": [0, 1, 0], "components": [ { "type": "ContentLamp", "intensity": 2 } ] } ] }
        """;

    /// <summary>Saves a file so the watcher sees it changed, however quickly it follows the last save.</summary>
    static void Save(TempAssets assets, string path, string text)
    {
        // The old write time must be read before Write replaces it. A file that does not exist yet
        // has none, so the current time stands in.
        var file = Path.Combine(assets.Root, path);
        var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.UtcNow;
        assets.Write(path, text);
        // Two saves can fall within one tick of the file clock. Stamping two seconds past the
        // previous time makes successive saves of one file climb steadily: the second is four
        // seconds past the first file's stamp.
        File.SetLastWriteTimeUtc(file, before.AddSeconds(2));
    }

    [Fact]
    public void A_changed_field_reaches_the_template_and_its_live_copies_and_leaves_what_the_game_changed()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Train.json", Train);
        var live = Resources.Instantiate("Object/Train");
        // The JSON gives the root no position, so this one belongs to the game and must survive
        // the reload.
        live.Transform.Position = new Vector3(5, 0, 0);
        var train = live.GetComponent<ContentTrain>()!;
        train.Setting.cars = 7;                 // changed by the game while running
        ContentWatch.Start();

        // One save changes three depths at once: a field inside the root component's Setting, a
        // field of a child's component, and the child's own position. The file's cars stays 3, so
        // the reload has no reason to overwrite the 7 set above.
        Save(assets, "Object/Train.json", Train.Replace("\"speed\": 12", "\"speed\": 30").Replace("\"intensity\": 2", "\"intensity\": 4").Replace("[0, 1, 0]", "[0, 2, 0]"));
        Assert.Equal(["Object/Train"], ContentWatch.Poll());

        Assert.Equal(30f, train.Setting.speed);
        Assert.Equal(7, train.Setting.cars);
        Assert.Equal(4f, live.Transform.Find("Lamp")!.SceneObject.GetComponent<ContentLamp>()!.intensity);
        Assert.Equal(new Vector3(0, 2, 0), live.Transform.Find("Lamp")!.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0), live.Transform.Position);   // where the game put the copy
        // The reference still points at the same lamp component, which shows that the copy was
        // patched in place and not rebuilt.
        Assert.Same(live.Transform.Find("Lamp")!.SceneObject.GetComponent<ContentLamp>(), train.lamp);
        Assert.Equal(30f, Resources.Load("Object/Train").GetComponent<ContentTrain>()!.Setting.speed);
        Assert.Equal(30f, Resources.Instantiate("Object/Train").GetComponent<ContentTrain>()!.Setting.speed);
        // Nothing was saved since the last poll, so a change is handed out once.
        Assert.Empty(ContentWatch.Poll());
    }

    [Fact]
    public void A_file_that_fails_while_watching_is_reported_with_file_and_line_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Train.json", Train);
        var train = Resources.Instantiate("Object/Train").GetComponent<ContentTrain>()!;
        ContentWatch.Start();

        // The new speed is valid but the label is now a number. The file is taken whole or not at
        // all, so the good half must not slip through: speed stays 12 in both the live copy and
        // the template.
        Save(assets, "Object/Train.json", Train.Replace("\"speed\": 12", "\"speed\": 30").Replace("\"label\": \"red\"", "\"label\": 5"));
        Assert.Empty(ContentWatch.Poll());
        Assert.Contains(host.LogLines, l => l.StartsWith("Not reloaded: assets/Object/Train.json:2: $.components[0].label: expected a string", StringComparison.Ordinal));
        Assert.Equal(12f, train.Setting.speed);
        Assert.Equal(12f, Resources.Load("Object/Train").GetComponent<ContentTrain>()!.Setting.speed);

        // Cut off after the first key, so this fails in the JSON parser, before any field can be
        // checked against its type.
        Save(assets, "Object/Train.json", "{ \"name\": ");
        Assert.Empty(ContentWatch.Poll());
        Assert.Contains(host.LogLines, l => l.StartsWith("Not reloaded: assets/Object/Train.json:1", StringComparison.Ordinal) && l.Contains("malformed JSON"));

        // A file nothing loaded is still checked when saved.
        Save(assets, "Object/Other.json", "{ ,");
        ContentWatch.Poll();
        Assert.Contains(host.LogLines, l => l.StartsWith("Not reloaded: assets/Object/Other.json:1", StringComparison.Ordinal));

        // A refused file stays watched. 31 differs from the 30 refused earlier, so the value can
        // come only from this save.
        Save(assets, "Object/Train.json", Train.Replace("\"speed\": 12", "\"speed\": 31"));
        Assert.Equal(["Object/Train"], ContentWatch.Poll());
        Assert.Equal(31f, train.Setting.speed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_file_deleted_or_renamed_is_reported_once_and_a_file_changed_beside_it_still_reloads(bool renamed)
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Lamp.json", """{ "name": "Lamp", "components": [ { "type": "ContentLamp", "intensity": 2 } ] }""", "Object/Train.json", Train);
        Resources.Instantiate("Object/Lamp");
        var train = Resources.Instantiate("Object/Train").GetComponent<ContentTrain>()!;
        ContentWatch.Start();

        var lamp = Path.Combine(assets.Root, "Object/Lamp.json");
        // The new name ends in ".json.old", so in both cases nothing is left at the path that was
        // loaded.
        if (renamed) File.Move(lamp, lamp + ".old");
        else File.Delete(lamp);
        Save(assets, "Object/Train.json", Train.Replace("\"speed\": 12", "\"speed\": 30"));
        Assert.Equal(["Object/Train"], ContentWatch.Poll());
        Assert.Equal(30f, train.Setting.speed);
        Assert.Single(host.LogLines, l => l == "Not reloaded: assets/Object/Lamp.json: the file is gone");
        // The file is still missing at this second poll, yet the log must keep its single line, or
        // a deleted file would fill the log for as long as the watch runs.
        ContentWatch.Poll();
        Assert.Single(host.LogLines, l => l.StartsWith("Not reloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Templates_and_scenes_that_include_a_changed_one_follow_it_and_keep_their_overrides()
    {
        using var host = new HeadlessHost();
        // A chain of includes: Yard holds Pair and Train, and Pair holds Train under the name Blue
        // with its own label. A change to Train.json must therefore travel through Pair to reach
        // the first root of the scene.
        using var assets = new TempAssets(
            "Object/Train.json", Train,
            "Object/Pair.json", """{ "children": [ { "template": "Object/Train", "name": "Blue", "components": [ { "type": "ContentTrain", "label": "blue" } ] } ] }""",
            "Scene/Yard.json", """{ "objects": [ { "template": "Object/Pair", "position": [1, 0, 0] }, { "template": "Object/Train", "position": [9, 0, 0] } ] }""");
        SceneLoader.Load("Yard");
        var roots = Scene.Roots();
        // Roots follow the order of the scene file: index 0 is the Pair copy, index 1 the plain
        // Train.
        var blue = roots[0].Transform.Find("Blue")!.SceneObject.GetComponent<ContentTrain>()!;
        var red = roots[1].GetComponent<ContentTrain>()!;
        ContentWatch.Start();

        // Two fields change to tell them apart: Pair does not override speed, so 30 reaches both
        // trains, while the label "crimson" stops at Blue, whose own "blue" wins.
        Save(assets, "Object/Train.json", Train.Replace("\"speed\": 12", "\"speed\": 30").Replace("\"red\"", "\"crimson\""));
        ContentWatch.Poll();
        Assert.Equal((30f, "blue"), (blue.Setting.speed, blue.label));
        Assert.Equal((30f, "crimson"), (red.Setting.speed, red.label));
        // Pair's template carries its own built copy of Train, so it has to be updated too, or
        // later copies of Pair would start at 12.
        Assert.Equal(30f, Resources.Load("Object/Pair").Transform.GetChild(0).SceneObject.GetComponent<ContentTrain>()!.Setting.speed);

        // A scene's own values place its live roots.
        Save(assets, "Scene/Yard.json", """{ "objects": [ { "template": "Object/Pair", "position": [1, 0, 4] }, { "template": "Object/Train", "position": [9, 0, 0] } ] }""");
        ContentWatch.Poll();
        Assert.Equal(new Vector3(1, 0, 4), roots[0].Transform.Position);
    }

    [Fact]
    public void Where_live_copies_are_not_patched_only_the_template_changes_for_the_next_copy()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Stage/Stage1.json", Train);
        var racing = Resources.Instantiate("Stage/Stage1").GetComponent<ContentTrain>()!;
        // The predicate receives the content path and decides per file whether running copies are
        // patched. It answers false for everything under "Stage/", so only the template is
        // replaced.
        ContentWatch.PatchesLiveCopies = path => !path.StartsWith("Stage/", StringComparison.Ordinal);
        ContentWatch.Start();
        Save(assets, "Stage/Stage1.json", Train.Replace("\"speed\": 12", "\"speed\": 30"));
        ContentWatch.Poll();
        // The running copy keeps 12, while a copy made after the poll starts from the new template
        // with 30.
        Assert.Equal(12f, racing.Setting.speed);
        Assert.Equal(30f, Resources.Instantiate("Stage/Stage1").GetComponent<ContentTrain>()!.Setting.speed);
    }

    [Fact]
    public void A_changed_material_takes_its_values_in_place_and_added_objects_are_reported()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Material/Paint.json", """{ "Color": "#FF0000" }""", "Object/Train.json", Train);
        var paint = Resources.Load<Material>("Material/Paint");
        Resources.Instantiate("Object/Train");
        ContentWatch.Start();
        Save(assets, "Material/Paint.json", """{ "Color": "#0000FF", "Emission": "#101010" }""");
        // Puts a new child in front of Lamp. This changes the shape of the tree and not just its
        // values, so the watcher logs that a restart is needed.
        Save(assets, "Object/Train.json", Train.Replace("\"children\": [", "\"children\": [ { \"name\": \"Flag\" },"));
        ContentWatch.Poll();
        // The material object itself is kept and refilled, so whatever already holds it sees the
        // new colour without loading it again.
        Assert.Same(paint, Resources.Load<Material>("Material/Paint"));
        Assert.Equal(new Color(0, 0, 1), paint.Color);
        Assert.Contains(host.LogLines, l => l == "assets/Object/Train.json: objects or components were added or removed; restart to see those");
    }

    [Fact]
    public void Components_hear_that_content_was_loaded_into_their_live_copy()
    {
        using var host = new HeadlessHost();
        // The list is static and outlives a test, so entries from an earlier run would break the
        // exact comparison below.
        ContentEcho.Seen.Clear();
        using var assets = new TempAssets("Object/Echo.json", """{ "name": "E", "components": [ { "type": "ContentEcho", "word": "up" } ] }""");
        var live = Resources.Instantiate("Object/Echo").GetComponent<ContentEcho>()!;
        ContentWatch.Start();
        Save(assets, "Object/Echo.json", """{ "name": "E", "components": [ { "type": "ContentEcho", "word": "down" } ] }""");
        ContentWatch.Poll();
        Assert.Equal("DOWN", live.derived);
        // The order is part of the check: the live copy hears of the load last, after the template
        // entries. Making the copy adds no entry; only loading content into it does.
        Assert.Equal(["E:up:-:template", "E:down:-:template", "E:down:-:template", "E:down:-:live"], ContentEcho.Seen);
    }

    [Theory]
    [InlineData("dangling", "Object/Train.json")]
    [InlineData("loop", "Object/Train.json")]
    [InlineData("dangling", "Object/New.json")]
    [InlineData("loop", "Object/New.json")]
    public void A_file_turned_into_a_broken_link_is_not_reloaded_with_one_line_and_the_watch_goes_on(string link, string path)
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Train.json", Train);
        var train = Resources.Instantiate("Object/Train").GetComponent<ContentTrain>()!;
        ContentWatch.Start();

        string file = Path.Combine(assets.Root, path);
        // Object/New.json does not exist yet, and File.Delete does nothing for a missing file, so
        // one path serves both the loaded and the never loaded case.
        File.Delete(file);
        if (link == "dangling") File.CreateSymbolicLink(file, "nowhere.json");
        else
        {
            // The two links point at each other, so following either one never reaches a file.
            File.CreateSymbolicLink(file, file + ".other");
            File.CreateSymbolicLink(file + ".other", file);
        }
        Assert.Empty(ContentWatch.Poll());
        // Single also rules out a second line for the same file, such as one saying that it is
        // gone.
        var line = Assert.Single(host.LogLines, l => l.StartsWith("Not reloaded", StringComparison.Ordinal));
        Assert.Equal($"Not reloaded: assets/{path}: a symbolic link that leads nowhere or round in a loop", line);
        Assert.Equal(12f, train.Setting.speed);

        File.Delete(file); // mended: the watch picks the file up again
        // Deleting the link leaves no file, so Save writes a fresh one. For New.json nothing is
        // put back, and the poll below only has to get through without throwing.
        if (path == "Object/Train.json") Save(assets, path, Train.Replace("\"speed\": 12", "\"speed\": 30"));
        ContentWatch.Poll();
        if (path == "Object/Train.json") Assert.Equal(30f, train.Setting.speed);
    }
}
