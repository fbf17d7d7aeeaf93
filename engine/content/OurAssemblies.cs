using System.Reflection;

namespace Skyrail.Engine.Content;

/// <summary>The project's own assemblies: those whose name starts with "Skyrail". Reflection over the
/// game's types (components by name, module resets) looks only at these.</summary>
public static class OurAssemblies
{
    const string Prefix = "Skyrail";

    /// <summary>Raised when one of our assemblies loads after start-up, so indexes built by reflection are made again.</summary>
    public static event Action? Loaded;

    static OurAssemblies()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (IsOurs(e.LoadedAssembly.GetName())) Loaded?.Invoke();
        };
    }

    internal static string FilePattern => Prefix + "*.dll";

    public static bool IsOurs(AssemblyName name) => name.Name != null && name.Name.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Our loaded assemblies in name order.</summary>
    public static IEnumerable<Assembly> InOrder() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => IsOurs(a.GetName()) && !a.IsDynamic)
        .OrderBy(a => a.GetName().Name, StringComparer.Ordinal);

    /// <summary>The types of an assembly that could be loaded.</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
