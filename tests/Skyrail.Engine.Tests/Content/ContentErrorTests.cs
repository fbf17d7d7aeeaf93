/*
 * Pins down how the content loader refuses bad input: a fault must surface as a ContentException
 * that tells the author where to look, and a failed load must not touch the scene. Nearly all
 * tests write a small temporary assets folder, load from it through Resources or SceneLoader, and
 * inspect the exception. In those tests the host is made before the folder, because making a host
 * clears the content root. The duplicate type name test needs neither, as it calls
 * ComponentRegistry directly.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Content;

public class ContentErrorTests
{
    // Each case is the file assets/Object/Bad.json ('...' stands for "...") and where the fault must be reported.
    [Theory]
    [InlineData("{\n  'name': 'A',\n  'tag': \n}", "$.tag", 4, "malformed JSON")]
    [InlineData("{ 'name': 'A'", "$", 1, "malformed JSON")]
    [InlineData("", "", 1, "empty")]
    [InlineData("// only a comment\n", "$", 2, "does not contain any JSON tokens")]
    [InlineData("{\n 'name': 'A',\n 'name': 'B'\n}", "$.name", 3, "appears twice")]
    [InlineData("{\n 'postion': [0, 0, 0]\n}", "$.postion", 2, "unknown key \"postion\" for a scene object (did you mean \"position\"?)")]
    [InlineData("{ 'components': [\n { 'type': 'ContentTrian' }\n] }", "$.components[0].type", 2, "unknown component type \"ContentTrian\" (did you mean \"ContentTrain\"?)")]
    [InlineData("{ 'components': [ { 'speed': 1 } ] }", "$.components[0]", 1, "needs \"type\"")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain',\n 'Setting': { 'sped': 1 } } ] }", "$.components[0].Setting.sped", 2, "ContentTrain.SettingClass has no field \"sped\" (did you mean \"speed\"?)")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': {\n 'cars': 'two' } } ] }", "$.components[0].Setting.cars", 2, "expected a number (Int32), found the string \"two\"")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': { 'cars': 1.5 } } ] }", "$.components[0].Setting.cars", 1, "expected a whole number")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': { 'cars': 99999999999 } } ] }", "$.components[0].Setting.cars", 1, "out of range for Int32")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': { 'mode': 'Fast' } } ] }", "$.components[0].Setting.mode", 1, "\"Fast\" is not a TrainMode; expected one of Normal, Goal, Crash")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': { 'mode': 1 } } ] }", "$.components[0].Setting.mode", 1, "expected one of Normal, Goal, Crash")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'offset': [1, 2] } ] }", "$.components[0].offset", 1, "expected [x, y, z] for a Vector3, found 2 values")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'tint': 'red' } ] }", "$.components[0].tint", 1, "expected a colour")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'label': 3 } ] }", "$.components[0].label", 1, "expected a string")]
    [InlineData("{ 'active': 'yes' }", "$.active", 1, "expected true or false")]
    [InlineData("{ 'position': [0, 1e30, 0] }", "$.position[1]", 1, "1e30 is out of range")]
    [InlineData("{ 'position': [0, 0, 1e999] }", "$.position[2]", 1, "1e999 is not a finite number")]
    [InlineData("{ 'scale': [1, 0, 1] }", "$.scale", 1, "a scale of 0")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Setting': { 'speed': 1e38 } } ] }", "$.components[0].Setting.speed", 1, "1e38 is out of range")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'offset': [-1000001, 0, 0] } ] }", "$.components[0].offset[0]", 1, "-1000001 is out of range")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'Fixed': 2 } ] }", "$.components[0].Fixed", 1, "read-only")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'lighting': { 'object': 'Body/Nope' } } ] }", "$.components[0].lighting.object", 1, "no object at \"Body/Nope\" from \"Bad\"")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'lamp': { 'object': '' } } ] }", "$.components[0].lamp.object", 1, "\"Bad\" has no ContentLamp")]
    [InlineData("{ 'children': [\n { 'template': 'Object/Missing' } ] }", "$.children[0].template", 2, "no template at \"Object/Missing\" (assets/Object/Missing.json not found)")]
    [InlineData("{ 'children': [ { 'template': '../Outside' } ] }", "$.children[0].template", 1, "cannot step out")]
    [InlineData("{ 'children': [ { 'template': '/etc/passwd' } ] }", "$.children[0].template", 1, "is rooted")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'keywords': 'Text/Missing' } ] }", "$.components[0].keywords", 1, "no TextAsset at \"Text/Missing\"")]
    [InlineData("{ 'components': [ { 'type': 'ContentTrain', 'material': { 'Colour': '#FFFFFF' } } ] }", "$.components[0].material.Colour", 1, "has no field \"Colour\" (did you mean \"Color\"?)")]
    [InlineData("{ 'children': [ { 'template': 'Object/Good', 'overrides': { 'Nope': {} } } ] }", "$.children[0].overrides.Nope", 1, "has no child at \"Nope\"")]
    [InlineData("{ 'children': [\n {},\n { 'name': 'A' x } ] }", "$.children[1]", 3, "malformed JSON")]
    [InlineData("{ 'children': [ {}, {\n 'my key': 1 } ] }", "$.children[1][\"my key\"]", 2, "unknown key \"my key\"")]
    [InlineData("{ 'children': [ { 'a b': 1,\n 'a b': 2 } ] }", "$.children[0][\"a b\"]", 2, "appears twice")]
    public void Bad_content_names_file_field_and_line(string json, string field, int line, string problem)
    {
        using var host = new HeadlessHost();
        // The cases use single quotes to stay readable inside C# strings, and they become double
        // quotes here. Object/Good.json is a valid template for the overrides case, so that only
        // the override path is at fault there.
        using var assets = new TempAssets("Object/Bad.json", json.Replace('\'', '"'), "Object/Good.json", "{}");
        var e = Assert.Throws<ContentException>(() => Resources.Load("Object/Bad"));
        // The path is reported relative to the assets folder, never as the temporary absolute
        // path.
        Assert.Equal("assets/Object/Bad.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Equal(line, e.Line);
        // File, field and line must match exactly, but the problem is only a fragment, so the rest
        // of the wording may change freely.
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"assets/Object/Bad.json:{line}", e.Message);
    }

    /// <summary>
    /// Only the first case is about absence. "Object//Bad" would reach the existing Object/Bad.json
    /// on disk, so it has to be refused by the path rules themselves.
    /// </summary>
    [Theory]
    [InlineData("Object/Missing", "file not found")]
    [InlineData("../Object/Bad", "cannot step out")]
    [InlineData("Object/../../Bad", "cannot step out")]
    [InlineData("/tmp/Bad", "is rooted")]
    [InlineData("Object\\Bad", "'\\'")]
    [InlineData("Object//Bad", "empty folder name")]
    [InlineData("", "is empty")]
    public void Resource_paths_that_miss_or_leave_the_assets_folder_are_refused(string path, string problem)
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Bad.json", "{}");
        // A valid file also lies outside the root, so the folder beyond the border is not simply
        // empty.
        File.WriteAllText(Path.Combine(assets.Outside, "Bad.json"), "{}");
        var e = Assert.Throws<ContentException>(() => Resources.Load(path));
        // Checking the reason matters: a bare "file not found" would otherwise satisfy every case
        // that tries to leave the folder.
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_symbolic_link_out_of_the_assets_folder_is_refused()
    {
        if (OperatingSystem.IsWindows()) return; // links need extra rights there
        using var host = new HeadlessHost();
        using var assets = new TempAssets("Object/Inside.json", "{}");
        Directory.CreateDirectory(Path.Combine(assets.Outside, "secret"));
        File.WriteAllText(Path.Combine(assets.Outside, "secret", "Key.json"), "{}");
        File.CreateSymbolicLink(Path.Combine(assets.Root, "Object", "Key.json"), Path.Combine(assets.Outside, "secret", "Key.json"));
        // Here the link is a folder in the middle of the path and Linked/Key.json itself is an
        // ordinary file, so a check of the last path element alone would miss it.
        Directory.CreateSymbolicLink(Path.Combine(assets.Root, "Linked"), Path.Combine(assets.Outside, "secret"));
        File.CreateSymbolicLink(Path.Combine(assets.Root, "Object", "Alias.json"), Path.Combine(assets.Root, "Object", "Inside.json"));

        Assert.Contains("leaves the assets folder", Assert.Throws<ContentException>(() => Resources.Load("Object/Key")).Message);
        Assert.Contains("leaves the assets folder", Assert.Throws<ContentException>(() => Resources.Load("Linked/Key")).Message);
        // The JSON is "{}" and gives no name, so the template takes the last part of the requested
        // path, not the name of the link's target.
        Assert.Equal("Alias", Resources.Load("Object/Alias").Name); // a link that stays inside is fine
    }

    [Fact]
    public void A_fault_inside_a_nested_template_names_that_file_and_where_it_was_loaded_from()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets(
            "Object/Outer.json", "{\n \"children\": [\n  { \"template\": \"Object/Inner\" }\n ]\n}",
            "Object/Inner.json", "{\n \"tag\": 5\n}");
        var e = Assert.Throws<ContentException>(() => Resources.Load("Object/Outer"));
        // File, Field and Line describe the innermost fault, in Inner.json; the including file
        // appears only in the message, with the position of its template reference.
        Assert.Equal(("assets/Object/Inner.json", "$.tag", 2), (e.File, e.Field, e.Line));
        Assert.Contains("loaded from assets/Object/Outer.json:3: $.children[0].template", e.Message);
    }

    [Fact]
    public void A_template_that_includes_itself_is_an_error()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets(
            "Object/A.json", "{ \"children\": [ { \"template\": \"Object/B\" } ] }",
            "Object/B.json", "{ \"children\": [ { \"template\": \"Object/A\" } ] }");
        // Without the check, A and B would load each other without end. The error is placed on the
        // reference that closes the loop, in B, and the chain starts at the template first asked
        // for.
        var e = Assert.Throws<ContentException>(() => Resources.Load("Object/A"));
        Assert.StartsWith("assets/Object/B.json:1: $.children[0].template: the template includes itself: Object/A -> Object/B -> Object/A", e.Message);
    }

    [Fact]
    public void Bad_content_leaves_the_scene_as_it_was()
    {
        using var host = new HeadlessHost();
        // In both files a sound entry comes before the faulty one, so a loader that added objects
        // to the scene while still reading would leave "Fine" or "First" behind.
        using var assets = new TempAssets(
            "Object/Bad.json", "{ \"children\": [ { \"name\": \"Fine\" }, { \"components\": [ { \"type\": \"Nope\" } ] } ] }",
            "Scene/Bad.json", "{ \"objects\": [ { \"name\": \"First\" }, { \"template\": \"Object/Bad\" } ] }");
        var before = new SceneObject("Before");

        Assert.Throws<ContentException>(() => Resources.Instantiate("Object/Bad"));
        Assert.Throws<ContentException>(() => SceneLoader.Load("Bad"));

        // Covers both directions: nothing from the failed loads was added, and the failed scene
        // load did not clear out what was already there.
        Assert.Equal([before], Scene.AllObjects);
        Assert.False(before.IsDestroyed);
        Assert.Empty(Scene.FindComponents<Component>());
    }

    [Fact]
    public void Text_assets_must_be_utf8_and_unambiguous()
    {
        using var host = new HeadlessHost();
        // Resource paths carry no extension, so both files answer to Text/Both; the loader must
        // refuse and not pick one silently.
        using var assets = new TempAssets("Text/Both.txt", "a", "Text/Both.csv", "b");
        // In UTF-8 the last byte, 0xE9, opens a three-byte sequence, but the file ends there, so
        // strict decoding has to fail.
        assets.WriteBytes("Text/Latin.txt", [0x63, 0x61, 0x66, 0xE9]);
        Assert.Contains("keep one", Assert.Throws<ContentException>(() => Resources.Load<TextAsset>("Text/Both")).Message);
        Assert.Contains("not UTF-8", Assert.Throws<ContentException>(() => Resources.Load<TextAsset>("Text/Latin")).Message);
    }

    [Fact]
    public void Two_component_types_with_one_simple_name_are_an_error_naming_both()
    {
        // Content names a component by its simple type name, so two types called Twin would make
        // "type": "Twin" ambiguous. Both are passed to Index directly, without any content file.
        var e = Assert.Throws<InvalidOperationException>(() => ComponentRegistry.Index([typeof(First.Twin), typeof(Second.Twin)]));
        // The plus sign is how .NET writes a nested type's full name; the enclosing class is what
        // lets a reader tell the two apart.
        Assert.Contains("First+Twin", e.Message);
        Assert.Contains("Second+Twin", e.Message);
    }

    /// <summary>
    /// The enclosing classes exist only to give two distinct types the same simple name.
    /// </summary>
    static class First { public sealed class Twin : Component { } }
    static class Second { public sealed class Twin : Component { } }
}
