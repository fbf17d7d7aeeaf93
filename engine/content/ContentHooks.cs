namespace Skyrail.Engine.Content;

/// <summary>Tells components that content has been written into them (see <see cref="Component"/>'s
/// content-loaded callback), in the order their fields were written.</summary>
internal static class ContentHooks
{
    internal static void RunLoaded(IEnumerable<Component> components)
    {
        foreach (var c in components)
            if (!c.IsDestroyed) Lifecycle.Invoke(c, static x => x.RaiseContentLoaded(), "OnContentLoaded");
    }
}
