namespace Skyrail.Engine.Content;

// What the content watcher needs from the cache: who includes whom, fresh builds beside the cached ones,
// and the cached JSON assets.
public static partial class Resources
{
    /// <summary>For each template path, the templates and scenes whose reading loaded it.</summary>
    static readonly Dictionary<string, HashSet<string>> IncludedBy = new(StringComparer.Ordinal);

    static void NoteInclude(string path)
    {
        if (Loading.Count == 0) return;
        if (!IncludedBy.TryGetValue(path, out var set)) IncludedBy[path] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(Loading[^1]);
    }

    /// <summary>Marks what is read until the returned scope ends as loaded by <paramref name="path"/> (a scene file's "Scene/Name").</summary>
    internal static IDisposable Reading(string path)
    {
        Loading.Add(path);
        return new Scope();
    }

    sealed class Scope : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Loading.RemoveAt(Loading.Count - 1);
        }
    }

    /// <summary>The paths that loaded <paramref name="path"/>, directly.</summary>
    internal static IEnumerable<string> Includers(string path) =>
        IncludedBy.TryGetValue(path, out var set) ? set.Order(StringComparer.Ordinal).ToArray() : [];

    internal static bool TryGetCachedTemplate(string path, out SceneObject template) => Templates.TryGetValue(path, out template!);

    /// <summary>Builds the template file at <paramref name="path"/> again, outside the cache.</summary>
    internal static SceneObject BuildFresh(string path)
    {
        var file = Assets.FileFor(path, ".json");
        return Build(path, file, Assets.DisplayName(file));
    }

    /// <summary>Puts <paramref name="template"/> in the cache for <paramref name="path"/>; returns what was there.</summary>
    internal static SceneObject? SwapCachedTemplate(string path, SceneObject? template)
    {
        Templates.TryGetValue(path, out var before);
        if (template == null) Templates.Remove(path);
        else Templates[path] = template;
        return before;
    }

    /// <summary>The cached assets read from <paramref name="path"/>.json by their fields (no resolver, not text).</summary>
    internal static IEnumerable<(Type type, object asset)> CachedJsonAssets(string path)
    {
        foreach (var ((type, p), asset) in AssetCache)
            if (p == path && AssetResolvers.Get(type) == null && type != typeof(TextAsset) && !ContentReader.IsSceneType(type))
                yield return (type, asset);
    }

    internal static object ReadJsonAssetFresh(Type type, string path) => ReadJsonAsset(type, path);
}
