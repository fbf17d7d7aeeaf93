namespace Skyrail.Engine.Content;

/// <summary>
/// Loads a scene file, assets/Scene/&lt;name&gt;.json: <c>{"objects": [ ...root objects... ]}</c> in the
/// template format. Every root is built before the scene changes, so bad content leaves the current
/// scene as it was; then the scene is replaced (objects kept across scene loads stay).
/// </summary>
public static class SceneLoader
{
    static readonly HashSet<string> SceneKeys = ["objects"];

    public static void Load(string name) => Scene.Load(name, Read(name));

    /// <summary>The resource path of a scene's file.</summary>
    internal static string ScenePath(string name) => "Scene/" + name;

    /// <summary>Builds the root objects of a scene file without touching the scene.</summary>
    public static List<SceneObject> Read(string name)
    {
        var file = Assets.FileFor(ScenePath(name), ".json");
        var display = Assets.DisplayName(file);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(display, "", 0, "file not found", e) { IsMissingFile = true };
        }
        var json = JsonTree.Parse(bytes, display);
        var reader = new ContentReader(display);
        if (json.Kind != JsonKind.Object) throw reader.Error(json, $"expected {{\"objects\": [...]}}, found {json.Describe()}");
        foreach (var (key, value) in json.Properties)
            if (!SceneKeys.Contains(key)) throw reader.Error(value, $"unknown key \"{key}\" for a scene{ContentReader.Suggest(key, SceneKeys)}");
        var objects = json.Get("objects") ?? throw reader.Error(json, "a scene needs \"objects\": the list of its root objects");
        if (objects.Kind != JsonKind.Array) throw reader.Error(objects, $"expected an array of root objects, found {objects.Describe()}");
        var builder = new TemplateBuilder(reader);
        using (Resources.Reading(ScenePath(name)))
        {
            var roots = objects.Items.Select(o => builder.BuildRoot(o, "SceneObject")).ToList();
            ContentWatch.NoteScene(ScenePath(name), roots);
            return roots;
        }
    }
}
