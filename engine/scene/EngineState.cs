using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;

namespace Skyrail.Engine;

/// <summary>
/// Puts every engine module back to its start-up state. Modules with state of their own
/// (physics, tweens, content caches, the store) add their reset with <see cref="Register"/>,
/// usually from a module initialiser, so the host never keeps a hand-made list.
/// </summary>
public static class EngineState
{
    static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Empties the scene and resets the clock, input, routines, tweens and every registered module.</summary>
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
        Action[] extra;
        lock (Resets) extra = Resets.ToArray();
        foreach (var r in extra) r();
    }
}
