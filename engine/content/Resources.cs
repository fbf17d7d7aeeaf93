using System.Text;

namespace Skyrail.Engine.Content;

/// <summary>
/// Content by resource path. Templates (assets/&lt;path&gt;.json) are built whole outside the scene and
/// cached; instantiate them to put a copy in the scene. Other assets come from a registered resolver
/// (<see cref="AssetResolvers"/>), from a text file (<see cref="TextAsset"/>), or from a JSON file read
/// into the type's public fields. Every fault throws one <see cref="ContentException"/>.
/// </summary>
public static partial class Resources
{
    static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
    static readonly Dictionary<(Type, string), object> AssetCache = new();
    static readonly List<string> Loading = new();

    /// <summary>The template at a resource path ("Object/Pole"): a tree outside the scene, shared by every caller.</summary>
    public static SceneObject Load(string path)
    {
        NoteInclude(path);
        if (Templates.TryGetValue(path, out var cached)) return cached;
        var file = Assets.FileFor(path, ".json");
        var display = Assets.DisplayName(file);
        if (Loading.Contains(path))
            throw new ContentException(display, "", 0, $"the template includes itself: {string.Join(" -> ", Loading.SkipWhile(p => p != path))} -> {path}") { AtReference = true };
        var root = Build(path, file, display);
        Templates[path] = root;
        return root;
    }

    /// <summary>Reads and builds a template file without looking in or writing to the cache.</summary>
    static SceneObject Build(string path, string file, string display)
    {
        Loading.Add(path);
        try
        {
            var json = JsonTree.Parse(ReadBytes(file, display), display);
            var reader = new ContentReader(display);
            return new TemplateBuilder(reader).BuildRoot(json, Path.GetFileName(path));
        }
        finally
        {
            Loading.RemoveAt(Loading.Count - 1);
        }
    }

    /// <summary>Builds a template from JSON that lives outside the assets folder (a course the game made
    /// and kept in its data folder): never cached, <paramref name="display"/> names it in faults, and the
    /// templates it includes are still resource paths.</summary>
    public static SceneObject BuildTemplate(byte[] json, string display, string defaultName)
    {
        ArgumentNullException.ThrowIfNull(json);
        var tree = JsonTree.Parse(json, display);
        return new TemplateBuilder(new ContentReader(display)).BuildRoot(tree, defaultName);
    }

    /// <summary>An asset of type T at a resource path, cached per type and path.</summary>
    public static T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>An asset of any type at a resource path: a template for <see cref="SceneObject"/> (its root's
    /// transform or component for those types), else
    /// the registered resolver, a text file for <see cref="TextAsset"/>, or a JSON file read into the type.</summary>
    public static object Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(SceneObject)) return Load(path);
        if (ContentReader.IsSceneType(type))
            return ContentReader.PickFrom(Load(path), type)
                ?? throw new ContentException(path, "", 0, $"the template \"{path}\" has no {ContentReader.TypeName(type)} on its root");
        if (AssetCache.TryGetValue((type, path), out var cached)) return cached;
        object asset;
        var resolver = AssetResolvers.Get(type);
        if (resolver != null) asset = Resolve(type, path, resolver);
        else if (type == typeof(TextAsset)) asset = LoadText(path);
        else asset = ReadJsonAsset(type, path);
        AssetCache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Every template in a resource folder ("Stage"), sorted by file name; sub-folders are not searched.</summary>
    public static SceneObject[] LoadAll(string folder)
    {
        var dir = Assets.FolderFor(folder);
        if (!Directory.Exists(dir))
            throw new ContentException(Assets.DisplayName(dir), "", 0, "folder not found") { IsMissingFile = true };
        return Directory.EnumerateFiles(dir, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => Load(folder + "/" + name))
            .ToArray();
    }

    /// <summary>Loads a template and instantiates it (under <paramref name="parent"/>, keeping its local placement, or at the top level).</summary>
    public static SceneObject Instantiate(string path, Transform? parent = null) => SceneObject.Instantiate(Load(path), parent);

    /// <summary>Reads assets/&lt;path&gt;.json into a new T by its public fields and properties, without
    /// caching; resolvers use it to read a file and then finish the asset.</summary>
    public static T ReadJsonAsset<T>(string path) where T : class => (T)ReadJsonAsset(typeof(T), path);

    static object ReadJsonAsset(Type type, string path)
    {
        var file = Assets.FileFor(path, ".json");
        var display = Assets.DisplayName(file);
        var json = JsonTree.Parse(ReadBytes(file, display), display);
        var reader = new ContentReader(display);
        if (type.IsAbstract || type.IsInterface || type.IsValueType || type == typeof(string))
            throw new ContentException(display, "$", json.Line, $"cannot read a {ContentReader.TypeName(type)} from a file");
        var asset = reader.Read(type, json, null, null)!;
        return asset;
    }

    static object Resolve(Type type, string path, Func<string, object> resolver)
    {
        object? asset;
        try { asset = resolver(path); }
        catch (ContentException) { throw; }
        catch (Exception e) { throw new ContentException(path, "", 0, $"loading the {ContentReader.TypeName(type)} \"{path}\" failed: {e.Message}", e) { AtReference = true }; }
        return asset ?? throw new ContentException(path, "", 0, $"no {ContentReader.TypeName(type)} at \"{path}\"") { IsMissingFile = true, AtReference = true };
    }

    static TextAsset LoadText(string path)
    {
        var txt = Assets.FileFor(path, ".txt");
        var csv = Assets.FileFor(path, ".csv");
        bool hasTxt = File.Exists(txt), hasCsv = File.Exists(csv);
        if (hasTxt && hasCsv)
            throw new ContentException(Assets.DisplayName(txt), "", 0, $"both {Path.GetFileName(txt)} and {Path.GetFileName(csv)} exist; keep one");
        if (!hasTxt && !hasCsv)
            throw new ContentException(Assets.DisplayName(txt)[..^4] + ".txt|.csv", "", 0, "file not found") { IsMissingFile = true };
        var file = hasTxt ? txt : csv;
        var display = Assets.DisplayName(file);
        var bytes = ReadBytes(file, display);
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextAsset(Path.GetFileName(path), text);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(display, "", 0, "the file is not UTF-8 text", e);
        }
    }

    static byte[] ReadBytes(string file, string display)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(display, "", 0, "file not found", e) { IsMissingFile = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "", 0, "cannot read the file: " + e.Message, e);
        }
    }

    /// <summary>The roots of every cached template, for whole-memory queries.</summary>
    internal static IEnumerable<SceneObject> LoadedTemplates => Templates.Values;

    /// <summary>Forgets the template (and any asset) cached for one resource path, so the next load reads
    /// its file again; copies already made and templates that include it keep what they have.</summary>
    public static void Forget(string path)
    {
        Templates.Remove(path);
        foreach (var key in AssetCache.Keys.Where(k => k.Item2 == path).ToList()) AssetCache.Remove(key);
    }

    /// <summary>Forgets every cached template and asset, kept ones too (they are read again on the next load).</summary>
    public static void ClearCache()
    {
        _kept = null;
        _keepingUnder = null;
        EndSession();
    }
}
