using System.Collections.Concurrent;
using System.Reflection;

namespace Skyrail.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips empty ones.</summary>
internal sealed record CallbackTable(bool Frame, bool PhysicsStep, bool AfterFrame, bool AfterRender, bool Gui)
{
    static readonly ConcurrentDictionary<Type, CallbackTable> Cache = new();

    /// <summary>Overrides nothing (a component not yet in the scene).</summary>
    internal static readonly CallbackTable None = new(false, false, false, false, false);

    internal static CallbackTable For(Type t) => Cache.GetOrAdd(t, static type => new CallbackTable(
        Overrides(type, "OnFrame"),
        Overrides(type, "OnPhysicsStep"),
        Overrides(type, "OnAfterFrame"),
        Overrides(type, "OnAfterRender"),
        Overrides(type, "OnGui")));

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
