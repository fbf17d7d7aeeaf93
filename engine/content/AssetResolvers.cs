namespace Skyrail.Engine.Content;

/// <summary>
/// How a resource path string in content becomes an asset of a given type. Modules that own an asset
/// type register it once (the render module turns "Primitive/Box" into a shared mesh, for example).
/// Types without a resolver are read from assets/&lt;path&gt;.json by <see cref="Resources.Load{T}"/>.
/// Registrations are for the life of the process; <see cref="EngineState.ResetAll"/> keeps them.
/// </summary>
public static class AssetResolvers
{
    static readonly Dictionary<Type, Func<string, object>> Map = new();

    /// <summary>Makes <paramref name="resolve"/> the way strings become a <typeparamref name="T"/>. It may
    /// throw <see cref="ContentException"/> (or any exception, which is reported as bad content) or return
    /// null when nothing is at the path. A later registration for the same type replaces the earlier one.</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        lock (Map) Map[typeof(T)] = path => resolve(path)!;
    }

    public static bool IsRegistered(Type type)
    {
        lock (Map) return Map.ContainsKey(type);
    }

    internal static Func<string, object>? Get(Type type)
    {
        lock (Map) return Map.GetValueOrDefault(type);
    }
}
