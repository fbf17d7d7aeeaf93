namespace Skyrail.Engine.UI;

/// <summary>Walks the screen-space UI: root canvases in draw order and the graphics under them.</summary>
internal static class UiTree
{
    static readonly List<Canvas> Roots = new();

    /// <summary>Live root canvases, by sort order, then creation order (a list reused by the next call).</summary>
    internal static List<Canvas> RootCanvases()
    {
        Roots.Clear();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { IsActiveAndEnabled: true, IsRoot: true } c) Roots.Add(c);
        Roots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        return Roots;
    }

    /// <summary>Every drawn graphic, first drawn first: parents before children, siblings in order.</summary>
    internal static void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        foreach (var canvas in RootCanvases()) Collect(canvas.SceneObject, into);
    }

    static void Collect(SceneObject o, List<Graphic> into)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && !nested.Enabled) return; // a switched-off canvas hides its subtree
            if (c is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed) Collect(child, into);
        }
    }

    /// <summary>Puts every root canvas over the screen and moves widgets with their anchors, top down,
    /// so that transforms read in this frame agree with the layout. Only what a change can have moved is
    /// re-aligned: a whole canvas when it is new to the pass or its size changed, otherwise the widgets
    /// queued since the last pass (and their children, where their rectangle changed).</summary>
    internal static void RefreshLayout()
    {
        bool everything = UiLayout.TakeEverything();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy || !canvas.IsRoot)
            {
                canvas.LaidOut = false;
                continue;
            }
            canvas.Place();
            var size = canvas.Size;
            if (everything || !canvas.LaidOut || size != canvas.LaidOutSize)
            {
                canvas.LaidOut = true;
                canvas.LaidOutSize = size;
                canvas.GetComponent<RectTransform>()?.ChildrenAligned();
                Realign(canvas.SceneObject);
            }
        }
        UiLayout.DrainPending(static rt =>
        {
            // A widget outside every canvas laid out in this pass waits: its canvas is laid out whole when it is back.
            if (rt.IsDestroyed || rt.SceneObject.IsDestroyed || LaidOutRootOf(rt.Transform) == null) return;
            rt.Realign();
            rt.RealignChildrenIfMoved();
        });
    }

    /// <summary>The root canvas above (or at) a transform, when the current pass laid it out.</summary>
    static Canvas? LaidOutRootOf(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var canvas = x.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) return canvas.LaidOut && !canvas.IsDestroyed ? canvas : null;
        }
        return null;
    }

    static void Realign(SceneObject o)
    {
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var so = t.GetChild(i).SceneObject;
            if (so.IsDestroyed) continue;
            if (so.GetComponent<RectTransform>() is { } rt)
            {
                rt.Realign();
                rt.ChildrenAligned();
            }
            Realign(so);
        }
    }
}
