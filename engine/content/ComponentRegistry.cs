using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyrail.Engine.Content;

/// <summary>
/// Component types by simple name ("BoxCollider", "CoasterController"), found by reflection in every
/// loaded assembly whose name starts with "Skyrail" (referenced ones and those beside the executable
/// are loaded first), so no list is kept by hand. Two types with the same simple name are an error
/// that names both. Nested types are left out: they are helpers of their outer class, not content.
/// </summary>
public static class ComponentRegistry
{
    static Dictionary<string, Type>? _byName;

    static ComponentRegistry() => OurAssemblies.Loaded += () => _byName = null;

    /// <summary>The component type with this simple name, or null.</summary>
    public static Type? Find(string name) => Types.GetValueOrDefault(name);

    /// <summary>Every registered name, sorted.</summary>
    public static IReadOnlyList<string> Names => Types.Keys.Order(StringComparer.Ordinal).ToList();

    static Dictionary<string, Type> Types => _byName ??= Build();

    static bool IsOurs(AssemblyName name) => OurAssemblies.IsOurs(name);

    static Dictionary<string, Type> Build()
    {
        LoadSkyrailAssemblies();
        var types = OurAssemblies.InOrder()
            .SelectMany(OurAssemblies.TypesOf)
            .Where(t => !t.IsNested && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t));
        return Index(types);
    }

    /// <summary>Types by simple name; two different types with one name are an error naming both.</summary>
    internal static Dictionary<string, Type> Index(IEnumerable<Type> types)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            if (map.TryGetValue(type.Name, out var other) && other != type)
                throw new InvalidOperationException(
                    $"Two component types are named \"{type.Name}\": {other.FullName} ({other.Assembly.GetName().Name}) and {type.FullName} ({type.Assembly.GetName().Name}). Rename one; content names components by simple name.");
            map[type.Name] = type;
        }
        return map;
    }

    static AssemblyName? NameOf(string file)
    {
        try { return new AssemblyName(Path.GetFileNameWithoutExtension(file)); }
        catch (Exception e) when (e is ArgumentException or FileLoadException) { return null; }
    }

    /// <summary>Loads Skyrail assemblies that are referenced or sit beside the executable but were not needed yet.</summary>
    static void LoadSkyrailAssemblies()
    {
        // An ahead-of-time compiled game holds all its assemblies from the start and cannot load more.
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        var queue = new Queue<AssemblyName>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (IsOurs(a.GetName()))
                foreach (var r in a.GetReferencedAssemblies()) queue.Enqueue(r);
        try
        {
            // A built assembly's file is named after it. Reading the name out of each file instead would
            // first load the metadata reader, some 10 ms of a simulated race's start-up.
            foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, OurAssemblies.FilePattern))
                if (NameOf(file) is { } name) queue.Enqueue(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        while (queue.Count > 0)
        {
            var name = queue.Dequeue();
            if (!IsOurs(name) || !loaded.Add(name.Name!)) continue;
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            foreach (var r in assembly.GetReferencedAssemblies()) queue.Enqueue(r);
        }
    }
}
