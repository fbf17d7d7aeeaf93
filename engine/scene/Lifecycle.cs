namespace Skyrail.Engine;

/// <summary>Sends the creation, enabled and disabled callbacks, each exactly once per change.</summary>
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
        c.Live = live;
        if (live) Invoke(c, static x => x.RaiseEnabled(), "OnEnabled");
        else Invoke(c, static x => x.RaiseDisabled(), "OnDisabled");
    }

    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (CallbackException) { throw; }
        catch (Exception e) { EngineErrors.Report(e, $"{c}.{what}"); }
    }
}
