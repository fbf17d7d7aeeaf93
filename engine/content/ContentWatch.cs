using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Content;

/// <summary>
/// Content changed while the game runs. <see cref="Poll"/> looks for JSON files under the assets folder
/// that changed since the last look; for each it builds the file again, with every loaded template and scene
/// that includes it, beside what is loaded. A file that fails is reported (file, line, field) and nothing
/// changes. Otherwise the fields that differ between the old and new build are written into the loaded
/// template (so later copies have them) and into the live objects copied from it, and those components hear
/// that content was loaded into them. Cached JSON assets (materials) take their new values in place.
/// Objects or components added or removed in a file are reported; they take effect at the next start.
/// </summary>
public static class ContentWatch
{
    static readonly Dictionary<string, List<SceneObject>> Scenes = new(StringComparer.Ordinal);
    static Dictionary<string, (DateTime written, long length)>? _stamps;

    /// <summary>Whether <see cref="Start"/> has been called (and not <see cref="Stop"/>).</summary>
    public static bool IsWatching => _stamps != null;

    /// <summary>Whether live copies of the template at a resource path take its changes at once. Where
    /// this says no, only the template changes, and the next copy made of it shows them.</summary>
    public static Func<string, bool> PatchesLiveCopies { get; set; } = static _ => true;

    /// <summary>A scene file's roots as read, so its live objects can be found from them.</summary>
    internal static void NoteScene(string path, List<SceneObject> roots) => Scenes[path] = roots;

    /// <summary>Remembers how every file under the assets folder looks now.</summary>
    public static void Start() => _stamps = Snapshot();

    public static void Stop() => _stamps = null;

    /// <summary>Applies every file changed since the last poll; returns the resource paths whose changes were applied.</summary>
    public static IReadOnlyList<string> Poll()
    {
        if (_stamps == null) return [];
        var now = Snapshot();
        var changed = now.Keys.Where(k => !_stamps.TryGetValue(k, out var s) || s != now[k])
            .Concat(_stamps.Keys.Where(k => !now.ContainsKey(k)))
            .Order(StringComparer.Ordinal)
            .ToList();
        _stamps = now;
        var applied = new List<string>();
        foreach (var path in changed)
        {
            // A file that cannot even be looked at (a link that leads nowhere or round in a loop) is one
            // line, and the watch goes on with the next file.
            string file = Path.Combine(Assets.Root, path + ".json");
            if (FileFacts.Of(file, followLinks: false).Kind == FileKind.Link && FileFacts.Of(file).Kind == FileKind.Missing)
            {
                Log.Error($"Not reloaded: {Shown(path)}: a symbolic link that leads nowhere or round in a loop");
                continue;
            }
            try
            {
                if (Reload(path)) applied.Add(path);
            }
            catch (ContentException e)
            {
                Log.Error($"Not reloaded: {Shown(path)}: {e.Problem}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Not reloaded: {Shown(path)}: {e.Message}");
            }
        }
        return applied;
    }

    static Dictionary<string, (DateTime, long)> Snapshot()
    {
        var root = Assets.Root;
        var stamps = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var info = new FileInfo(file);
            var path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".json".Length];
            stamps[path] = (info.LastWriteTimeUtc, info.Length);
        }
        return stamps;
    }

    static string Shown(string path) => Assets.DisplayName(Path.Combine(Assets.Root, path + ".json"));


    /// <summary>The path and everything loaded that includes it, each after what it includes.</summary>
    static List<string> Affected(string path)
    {
        var order = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(path);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            order.Remove(p);
            order.Add(p);
            foreach (var includer in Resources.Includers(p)) queue.Enqueue(includer);
        }
        return order.Where(p => Scenes.ContainsKey(p) || Resources.TryGetCachedTemplate(p, out _)).ToList();
    }

    static bool Reload(string path)
    {
        var affected = Affected(path);
        var assets = Resources.CachedJsonAssets(path).ToList();
        string display = Assets.DisplayName(Assets.FileFor(path, ".json"));
        if (affected.Count == 0 && assets.Count == 0) return CheckOnly(path, display);
        // Deleted or renamed: what was loaded from it stays as it is until the file is back.
        if (!File.Exists(Assets.FileFor(path, ".json")))
        {
            Log.Error($"Not reloaded: {display}: the file is gone");
            return false;
        }

        // Build everything anew beside what is loaded; the first fault stops the reload untouched.
        var builds = new List<(string path, List<SceneObject> old, List<SceneObject> fresh)>();
        var freshAssets = new List<(object cached, object fresh)>();
        var swapped = new List<(string path, SceneObject? cached)>();
        var sceneRoots = new List<(string path, List<SceneObject> roots)>();
        try
        {
            foreach (var (type, asset) in assets) freshAssets.Add((asset, Resources.ReadJsonAssetFresh(type, path)));
            foreach (var p in affected)
            {
                if (Scenes.TryGetValue(p, out var oldRoots))
                {
                    sceneRoots.Add((p, oldRoots));
                    builds.Add((p, oldRoots, SceneLoader.Read(p["Scene/".Length..])));
                }
                else if (Resources.TryGetCachedTemplate(p, out var old))
                {
                    var fresh = Resources.BuildFresh(p);
                    // Includers built after this one copy the new version.
                    swapped.Add((p, Resources.SwapCachedTemplate(p, fresh)));
                    builds.Add((p, [old], [fresh]));
                }
            }
        }
        catch (ContentException e)
        {
            Log.Error($"Not reloaded: {e.Message}");
            return false;
        }
        finally
        {
            for (int i = swapped.Count - 1; i >= 0; i--) Resources.SwapCachedTemplate(swapped[i].path, swapped[i].cached);
            foreach (var (p, roots) in sceneRoots) Scenes[p] = roots;
        }

        var patch = new ContentPatch(PatchesLiveCopies);
        foreach (var (_, old, fresh) in builds) patch.Pair(old, fresh);
        foreach (var (cached, fresh) in freshAssets) patch.CopyAsset(cached, fresh);
        foreach (var (p, old, fresh) in builds) patch.Apply(p, old, fresh, isScene: Scenes.ContainsKey(p));
        foreach (var note in patch.Notes) Log.Error(note);
        Log.Info($"{display}: reloaded, {patch.Changes} change{(patch.Changes == 1 ? "" : "s")}");
        return true;
    }

    /// <summary>A file nothing has loaded still gets its syntax checked, so a slip shows as soon as it is saved.</summary>
    static bool CheckOnly(string path, string display)
    {
        var file = Assets.FileFor(path, ".json");
        if (!File.Exists(file)) return false;
        try { JsonTree.Parse(File.ReadAllBytes(file), display); }
        catch (ContentException e) { Log.Error($"Not reloaded: {e.Message}"); }
        catch (IOException e) { Log.Error($"Not reloaded: {display}: {e.Message}"); }
        return false;
    }

    internal static void Reset()
    {
        Scenes.Clear();
        _stamps = null;
        PatchesLiveCopies = static _ => true;
    }
}
