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

    /// <summary>Every marked reset of our loaded assemblies, in assembly, type and method name order, so
    /// the order never depends on how the runtime lists them.</summary>
    static Action[] FindModuleResets()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var resets = new List<Action>();
        foreach (var assembly in OurAssemblies.InOrder())
            foreach (var type in OurAssemblies.TypesOf(assembly).OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var method in type.GetMethods(Statics).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    if (!method.IsDefined(typeof(ResetOnEngineResetAttribute), inherit: false)) continue;
                    if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || type.IsGenericTypeDefinition)
                        throw new InvalidOperationException($"{type.FullName}.{method.Name} is marked as a module reset but is not a static method without parameters that returns nothing.");
                    resets.Add(method.CreateDelegate<Action>());
                }
        return resets.ToArray();
    }
}
