using Skyrail.Engine.Input;

namespace Skyrail.Engine.UI;

/// <summary>
/// What the UI layout has to work out again. Widgets keep what they looked up (their parent's rect
/// transform, whether a canvas is a root) and what they worked out (their size) together with the
/// count it was worked out at; a change that can touch those raises the count, so a stale value is
/// never read. Widgets whose placement may have to follow a change wait in a list that the next
/// layout pass goes through, instead of the pass re-aligning every widget.
/// </summary>
internal static class UiLayout
{
    static int _links, _sizes;
    static int _screenWidth = int.MinValue, _screenHeight = int.MinValue;
    static bool _everything = true;
    static readonly List<RectTransform> Pending = new();

    /// <summary>Rises when a canvas or rect transform comes or goes, or a move in the tree may make
    /// another canvas the root: looked-up neighbours are looked up again.</summary>
    internal static int Links => _links;

    /// <summary>Rises when anything a widget's size depends on changes: a size, anchor or pivot, the
    /// parent, the screen, a scaler, the tree itself.</summary>
    internal static int Sizes
    {
        get
        {
            if (Screen.Width != _screenWidth || Screen.Height != _screenHeight)
            {
                _screenWidth = Screen.Width;
                _screenHeight = Screen.Height;
                _sizes++;
            }
            return _sizes;
        }
    }

    internal static void SizesChanged() => _sizes++;

    internal static void LinksChanged()
    {
        _links++;
        _sizes++;
    }

    /// <summary>Which canvases are roots may have changed: the next pass lays out every canvas whole.</summary>
    internal static void RootsChanged()
    {
        LinksChanged();
        _everything = true;
    }

    /// <summary>Queues a widget for the next pass: it is re-aligned, and its children with it when its
    /// rectangle changed.</summary>
    internal static void Mark(RectTransform rt)
    {
        if (rt.Queued) return;
        rt.Queued = true;
        Pending.Add(rt);
    }

    /// <summary>Takes whether every canvas must be laid out whole, and clears it.</summary>
    internal static bool TakeEverything()
    {
        bool all = _everything;
        _everything = false;
        return all;
    }

    /// <summary>Hands the queued widgets to <paramref name="visit"/>, in the order they were queued.</summary>
    internal static void DrainPending(Action<RectTransform> visit)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var rt = Pending[i];
            rt.Queued = false;
            visit(rt);
        }
        Pending.Clear();
    }

    /// <summary>An object moved under another parent or was switched on or off.</summary>
    internal static void ParentOrActiveChanged(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rt && rt.HasNewParent)
        {
            SizesChanged(); // its rectangle, and those under it, may measure from another one now
            Mark(rt);
        }
        // Switching a tree on or off leaves every canvas what it was; a move may put one under another.
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Transform.IsChildOf(o.Transform) && canvases[i].RootnessChanged()) { RootsChanged(); return; }
    }

    internal static void Reset()
    {
        foreach (var rt in Pending) rt.Queued = false;
        Pending.Clear();
        RootsChanged();
    }
}
