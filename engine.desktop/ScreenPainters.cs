namespace Skyrail.Engine.Desktop;

/// <summary>Something drawn in screen space after the 3D scene (the UI, the GUI).
/// Painters with <see cref="Order"/> below 1000 paint before the GUI pass, the rest after it.</summary>
public interface IScreenPainter
{
    /// <summary>Lower paints first; 1000 and above paints after the GUI pass.</summary>
    int Order { get; }

    /// <summary>Draws this painter's layer with the window's screen-space state current.</summary>
    void Paint();

    /// <summary>Frees GPU resources; called once before the window closes.</summary>
    void Unload();
}

/// <summary>The screen-space painters the window's drawer calls each frame.</summary>
public static class ScreenPainters
{
    /// <summary>First order that paints after the GUI pass.</summary>
    public const int GuiOrder = 1000;

    static readonly List<IScreenPainter> painters = new();
    // The painters in paint order, made again only after one is added: painting walks it twice a frame.
    static IScreenPainter[]? ordered = [];

    /// <summary>Adds a painter; registering the same one twice keeps one.</summary>
    public static void Register(IScreenPainter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        lock (painters)
        {
            if (painters.Contains(p)) return;
            painters.Add(p);
            ordered = null;
        }
    }

    /// <summary>The painters in paint order (stable for equal orders).</summary>
    public static IReadOnlyList<IScreenPainter> InOrder
    {
        get
        {
            lock (painters)
                return ordered ??= painters.Select((p, i) => (p, i)).OrderBy(x => x.p.Order).ThenBy(x => x.i).Select(x => x.p).ToArray();
        }
    }

    static readonly HashSet<IScreenPainter> Failed = new();

    /// <summary>Paints every painter whose order is in [fromOrder, toOrder). A painter that throws is
    /// logged (once) and the frame goes on, like a component callback that throws.</summary>
    public static void Paint(int fromOrder, int toOrder)
    {
        // By index: a foreach over the read-only view would box its enumerator every frame.
        var inOrder = InOrder;
        for (int i = 0; i < inOrder.Count; i++)
        {
            var p = inOrder[i];
            if (p.Order < fromOrder || p.Order >= toOrder) continue;
            try { p.Paint(); }
            catch (Exception e)
            {
                if (Failed.Add(p)) Skyrail.Engine.Platform.Log.Error($"Screen painter {p.GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Unloads every painter (before the window closes); errors are logged, not thrown.</summary>
    public static void UnloadAll()
    {
        foreach (var p in InOrder)
        {
            try { p.Unload(); }
            catch (Exception e) { Skyrail.Engine.Platform.Log.Error($"Unloading screen painter {p.GetType().Name} failed: {e.Message}"); }
        }
    }
}
