namespace Skyrail.Engine;

/// <summary>The per-frame callbacks the frame loop sends, one list of components for each.</summary>
internal enum CallbackKind { Frame, PhysicsStep, AfterFrame, AfterRender, Gui }

/// <summary>
/// Who the frame loop calls: for each per-frame callback the live, started components whose type
/// overrides it, and the live components still waiting for their start. <see cref="Lifecycle"/>
/// keeps them up to date on every change of a component's state, so a pass costs only its members,
/// however many components without callbacks (rails, poles, scenery) the scene holds.
/// </summary>
internal static class CallbackLists
{
    static readonly OrderedComponents[] ByKind = [new(), new(), new(), new(), new()];

    /// <summary>Live components that have not started yet, in creation order.</summary>
    internal static readonly OrderedComponents WaitingToStart = new();

    internal static OrderedComponents For(CallbackKind kind) => ByKind[(int)kind];

    /// <summary>Puts a component into the lists its state calls for, or takes it out.</summary>
    internal static void Update(Component c, bool wasWaiting, bool wasCalled)
    {
        bool waiting = Lifecycle.IsWaiting(c), called = Lifecycle.IsCalled(c);
        if (waiting != wasWaiting)
        {
            if (waiting) WaitingToStart.Add(c);
            else WaitingToStart.Remove(c);
        }
        if (called == wasCalled) return;
        var t = c.Callbacks;
        Change(CallbackKind.Frame, t.Frame, c, called);
        Change(CallbackKind.PhysicsStep, t.PhysicsStep, c, called);
        Change(CallbackKind.AfterFrame, t.AfterFrame, c, called);
        Change(CallbackKind.AfterRender, t.AfterRender, c, called);
        Change(CallbackKind.Gui, t.Gui, c, called);
    }

    static void Change(CallbackKind kind, bool overrides, Component c, bool add)
    {
        if (!overrides) return;
        if (add) ByKind[(int)kind].Add(c);
        else ByKind[(int)kind].Remove(c);
    }

    internal static void Reset()
    {
        foreach (var list in ByKind) list.Clear();
        WaitingToStart.Clear();
    }
}
