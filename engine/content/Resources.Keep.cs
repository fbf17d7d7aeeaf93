namespace Skyrail.Engine.Content;

// Sessions back to back on the same content (simulated races, one after another in one process) need
// not read and build every template again: what one such session loaded is kept for the next.
public static partial class Resources
{
    /// <summary>What a kept session had loaded, and the digest of the content it was loaded from.</summary>
    sealed record KeptContent(
        string Stamp,
        Dictionary<string, SceneObject> Templates,
        Dictionary<(Type, string), object> Assets,
        Dictionary<string, HashSet<string>> IncludedBy);

    static KeptContent? _kept;
    static string? _keepingUnder;

    /// <summary>
    /// Brings back what the last kept session loaded, if it was loaded from content with the same
    /// <paramref name="contentStamp"/> (a digest of the assets folder's names and bytes), and keeps what
    /// this session loads for the next one when the engine resets. A changed file changes the stamp, so
    /// everything is read again. Only for sessions that treat templates and assets as the read-only
    /// sources of copies they are meant to be: whatever a kept session writes into them carries over.
    /// </summary>
    public static void ReuseAcrossSessions(string contentStamp)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentStamp);
        if (_kept != null && _kept.Stamp == contentStamp)
        {
            foreach (var (path, template) in _kept.Templates) Templates.TryAdd(path, template);
            foreach (var (key, asset) in _kept.Assets) AssetCache.TryAdd(key, asset);
            foreach (var (path, includers) in _kept.IncludedBy)
                if (!IncludedBy.TryGetValue(path, out var set)) IncludedBy[path] = new HashSet<string>(includers, StringComparer.Ordinal);
                else set.UnionWith(includers);
        }
        // This session owns those objects now; they are kept again, with what it adds, when it ends.
        _kept = null;
        _keepingUnder = contentStamp;
    }

    /// <summary>Empties the cache for content from another folder: this session is no longer kept (what
    /// it loads is from elsewhere), while what an earlier one kept stays for a session that matches it.</summary>
    internal static void ForgetSession()
    {
        _keepingUnder = null;
        EndSession();
    }

    /// <summary>The engine's reset: keeps the session's cache when it asked for that, then empties it.</summary>
    internal static void EndSession()
    {
        if (_keepingUnder != null)
            _kept = new KeptContent(_keepingUnder,
                new Dictionary<string, SceneObject>(Templates, StringComparer.Ordinal),
                new Dictionary<(Type, string), object>(AssetCache),
                new Dictionary<string, HashSet<string>>(IncludedBy, StringComparer.Ordinal));
        _keepingUnder = null;
        Templates.Clear();
        AssetCache.Clear();
        IncludedBy.Clear();
    }
}
