namespace Skyrail.Engine;

/// <summary>
/// The one place where a component's lifecycle state changes: created, live (enabled on an active
/// object) or not, started, destroyed. Each change sends its callback exactly once and keeps the
/// frame loop's lists (<see cref="CallbackLists"/>) in step. Out-of-order requests are faults: a
/// start after destruction or a second start is logged with the component's name and never runs.
/// </summary>
internal static class Lifecycle
{
    internal static void Create(Component c)
    {
        Scene.RegisterComponent(c);
        c.Created = true;
        Invoke(c, static x => x.RaiseCreated(), "OnCreated");
        if (!c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy) SetLive(c, true);
    }

    /// <summary>Marks a component live (enabled on an active object) or not, calling the matching callback.</summary>
    internal static void SetLive(Component c, bool live)
    {
        if (!c.Created || c.Live == live || c.IsDestroyed) return;
        Change(c, static (x, on) => x.Live = on, live);
        if (live) Invoke(c, static x => x.RaiseEnabled(), "OnEnabled");
        else Invoke(c, static x => x.RaiseDisabled(), "OnDisabled");
    }

    /// <summary>Frame step 3 for one component: "before the first frame".</summary>
    internal static void Start(Component c)
    {
        if (c.IsDestroyed || c.Started)
        {
            var why = c.IsDestroyed ? "it was destroyed" : "it has already started";
            EngineErrors.Report(new InvalidOperationException($"{c} was asked to start although {why}; OnStart is not run."), $"{c}.OnStart");
            return;
        }
        Change(c, static (x, _) => x.Started = true, true);
        Invoke(c, static x => x.RaiseStart(), "OnStart");
    }

    /// <summary>Ends the component's routines, sends "disabled" and then "destroyed"; it gets no callback after.</summary>
    internal static void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.EndAllRoutines();
        SetLive(c, false);
        Invoke(c, static x => x.RaiseDestroyed(), "OnDestroyed");
        Change(c, static (x, _) => x.IsDestroyed = true, true);
    }

    static void Change(Component c, Action<Component, bool> change, bool value)
    {
        bool waiting = IsWaiting(c), called = IsCalled(c);
        change(c, value);
        CallbackLists.Update(c, waiting, called);
    }

    /// <summary>Live and not yet started: due for "before the first frame".</summary>
    internal static bool IsWaiting(Component c) => c.Live && !c.Started && !c.IsDestroyed;

    /// <summary>Live and started: due for the per-frame callbacks its type overrides.</summary>
    internal static bool IsCalled(Component c) => c.Live && c.Started && !c.IsDestroyed;

    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (CallbackException) { throw; }
        catch (Exception e) { EngineErrors.Report(e, $"{c}.{what}"); }
    }
}
