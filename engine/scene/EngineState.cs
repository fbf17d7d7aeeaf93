using System.Reflection;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;

namespace Skyrail.Engine;

/// <summary>
/// Puts every engine module back to its start-up state. Modules with state of their own
/// (physics, content caches, the store, the game's records) mark their reset with
/// <see cref="ResetOnEngineResetAttribute"/>, so the host never keeps a hand-made list.
/// </summary>
public static class EngineState
{
    static Action[]? _moduleResets;
    static readonly Dictionary<Assembly, Type[]> Listed = new();
    static readonly object Gate = new();

    static EngineState() => OurAssemblies.Loaded += () => { lock (Gate) _moduleResets = null; };

    /// <summary>Empties the scene and resets the clock, input, routines, tweens and every module's own
    /// state (the methods marked <see cref="ResetOnEngineResetAttribute"/>).</summary>
    public static void ResetAll()
    {
        Scene.Reset();
        FrameLoop.Reset();
        Clock.Reset();
        InputSystem.Reset();
        Screen.Reset();
        EventSystem.Reset();
        FocusNavigation.Reset();
        Application.ResetForHost();
        Action[] resets;
        lock (Gate) resets = _moduleResets ??= FindModuleResets();
        foreach (var reset in resets) reset();
    }

    /// <summary>
    /// Names the types of <paramref name="assembly"/> that hold its module resets, so the first reset of a
    /// process looks only at those: listing the methods of every type by reflection is some 11 ms of a
    /// `simulate` process compiled ahead of time. The list must be exactly the types with a marked reset
    /// (<see cref="SearchedResetTypes"/> finds them; a test compares the two). An assembly that lists
    /// none is searched whole.
    /// </summary>
    public static void ListResetTypes(Assembly assembly, params Type[] types)
    {
        lock (Gate)
        {
            Listed[assembly] = types;
            _moduleResets = null;
        }
    }

    /// <summary>The types <see cref="ListResetTypes"/> named for <paramref name="assembly"/>, or null.</summary>
    public static IReadOnlyList<Type>? ListedResetTypes(Assembly assembly)
    {
        lock (Gate) return Listed.GetValueOrDefault(assembly);
    }

    /// <summary>The types of <paramref name="assembly"/> with a method marked
    /// <see cref="ResetOnEngineResetAttribute"/>, found by searching all of them.</summary>
    public static IEnumerable<Type> SearchedResetTypes(Assembly assembly) =>
        OurAssemblies.TypesOf(assembly).Where(t => MarkedResets(t).Any());

    /// <summary>Every marked reset of our loaded assemblies, in assembly, type and method name order, so
    /// the order never depends on how the runtime lists them.</summary>
    static Action[] FindModuleResets()
    {
        var resets = new List<Action>();
        foreach (var assembly in OurAssemblies.InOrder())
        {
            IEnumerable<Type> types = Listed.TryGetValue(assembly, out var listed) ? listed : OurAssemblies.TypesOf(assembly);
            foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var method in MarkedResets(type).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || type.IsGenericTypeDefinition)
                        throw new InvalidOperationException($"{type.FullName}.{method.Name} is marked as a module reset but is not a static method without parameters that returns nothing.");
                    resets.Add(method.CreateDelegate<Action>());
                }
        }
        return resets.ToArray();
    }

    static IEnumerable<MethodInfo> MarkedResets(Type type)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return type.GetMethods(Statics).Where(m => m.IsDefined(typeof(ResetOnEngineResetAttribute), inherit: false));
    }
}
