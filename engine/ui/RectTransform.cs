using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>
/// Places a UI widget inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle (0,0 its bottom-left, 1,1 its top-right); the widget's size is the span between them
/// plus <see cref="SizeDelta"/>; <see cref="Pivot"/> is the point of the widget (as fractions of its own
/// size) that its position refers to. The object's <see cref="Transform"/> stays the truth for local
/// position, rotation and scale: <see cref="AnchoredPosition"/> is the local position measured from
/// the anchor point, and when the parent's rectangle changes (a new screen size, a new size of
/// the parent) the local position follows so that the anchored position is kept. Under a canvas,
/// world positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    // Before the widget is placed in the scene (content being read), the anchored position is kept
    // here; once placed, the transform holds it, measured from the anchor point it was placed at.
    Vector2 _anchoredPosition;
    bool _anchoredPositionGiven;
    bool _placed;
    Transform? _placedParent;
    Vector2 _placedReference;
    Vector3 _seenLocal; // the local position when the layout last looked

    // Looked up once and kept while the tree's links and the parent stay (see UiLayout).
    int _linksAt = -1;
    Transform? _linksParent;
    Canvas? _rootHere;
    RectTransform? _parentRect;
    Canvas? _parentRoot;

    // The rectangle, kept while no size in the layout changes.
    int _rectAt = -1;
    Rect _rect;

    // The rectangle this widget's children were last aligned to by a layout pass.
    bool _childrenAligned;
    Rect _childrenAlignedTo;

    /// <summary>Waiting for the next layout pass.</summary>
    internal bool Queued { get; set; }

    public Vector2 AnchorMin { get => _anchorMin; set => KeepingAnchoredPosition(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => KeepingAnchoredPosition(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => KeepingAnchoredPosition(ref _pivot, value); }

    /// <summary>The size beyond the span between the anchors (with both anchors at one point: the size).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value == _sizeDelta) return;
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The pivot's position relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (!IsLive) return _anchoredPosition;
            Realign();
            return new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - _placedReference;
        }
        set
        {
            if (!IsLive)
            {
                _anchoredPosition = value;
                _anchoredPositionGiven = true;
                return;
            }
            Realign();
            var p = _placedReference + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
            _seenLocal = Transform.LocalPosition;
        }
    }

    /// <summary>The widget's rectangle in its own units, relative to its pivot (before its scale and rotation).</summary>
    public Rect LocalRect
    {
        get
        {
            int sizes = UiLayout.Sizes;
            if (Created && _rectAt == sizes) return _rect;
            Vector2 size, pivot;
            var root = RootCanvasHere;
            if (root != null) (size, pivot) = (root.Size, new Vector2(0.5f, 0.5f)); // a root canvas sits centred on the screen
            else (size, pivot) = (ParentRect().Size * (_anchorMax - _anchorMin) + _sizeDelta, _pivot);
            var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            if (Created) (_rect, _rectAt) = (rect, sizes);
            return rect;
        }
    }

    /// <summary>The widget's width and height in its own units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The widget on screen: the box around its four corners, in pixels from the bottom-left.</summary>
    public Rect Rect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The four corners on screen in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToScreen();
        var r = LocalRect;
        corners[0] = Project(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Project(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) falls on the widget.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var m = LocalToScreen();
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0), inverse);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The matrix from the widget's own units to screen pixels, with the layout up to it brought up to date.</summary>
    public Matrix4x4 LocalToScreen()
    {
        EnsureLaidOut();
        return Transform.LocalToWorld;
    }

    static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    protected override void OnCreated()
    {
        Queued = false; // a copy of a live widget carries its original's flag, but is not in the queue
        UiLayout.LinksChanged(); // children already under this object now measure from it (and kept values are dropped)
        Realign();
        UiLayout.Mark(this);
    }

    protected override void OnDestroyed()
    {
        UiLayout.LinksChanged();
        // Children of an object that stays now measure from something else.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } child) UiLayout.Mark(child);
    }

    bool IsLive => SceneObject != null && !SceneObject.IsTemplate && !IsDestroyed;

    /// <summary>Whether the parent is not the one the widget was last placed or measured under.</summary>
    internal bool HasNewParent => Transform.Parent != _placedParent || Transform.Parent != _linksParent;

    /// <summary>A size, anchor or pivot changed: every kept size may be stale, and the children follow at the next pass.</summary>
    void Changed()
    {
        UiLayout.SizesChanged();
        if (IsLive && Created) UiLayout.Mark(this);
    }

    /// <summary>Looks up the root canvas here and the parent's rect transform or root canvas, unless kept ones still hold.</summary>
    void LookUpLinks()
    {
        var parent = SceneObject.Transform.Parent;
        int links = UiLayout.Links;
        if (Created && _linksAt == links && ReferenceEquals(_linksParent, parent)) return;
        var canvas = SceneObject.GetComponent<Canvas>();
        _rootHere = canvas != null && canvas.IsRoot ? canvas : null;
        _parentRect = parent?.SceneObject.GetComponent<RectTransform>();
        _parentRoot = null;
        if (parent != null && _parentRect == null)
        {
            var above = parent.SceneObject.GetComponent<Canvas>();
            if (above != null && above.IsRoot) _parentRoot = above;
        }
        _linksParent = parent;
        _linksAt = Created ? links : -1;
    }

    /// <summary>The root canvas on this very object, if it carries one.</summary>
    Canvas? RootCanvasHere
    {
        get
        {
            if (SceneObject == null) return null;
            LookUpLinks();
            return _rootHere;
        }
    }

    /// <summary>The parent's rectangle in the parent's units, relative to the parent's pivot.</summary>
    Rect ParentRect()
    {
        if (SceneObject == null) return default;
        LookUpLinks();
        if (_parentRect != null) return _parentRect.LocalRect;
        if (_parentRoot != null)
        {
            var size = _parentRoot.Size;
            return new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
        return default;
    }

    /// <summary>The anchor point for the pivot, in the parent's units.</summary>
    Vector2 Reference()
    {
        var p = ParentRect();
        var min = p.Min + _anchorMin * p.Size;
        var max = p.Min + _anchorMax * p.Size;
        return min + (max - min) * _pivot;
    }

    // The field by reference, not a closure that sets it: gauges move their anchors every frame.
    void KeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        bool differs = value != field;
        if (!IsLive) { field = value; if (differs) Changed(); return; }
        var anchored = AnchoredPosition;
        field = value;
        if (differs) Changed();
        Realign();
        AnchoredPosition = anchored;
    }

    /// <summary>Moves the local position with the anchor point when the parent's rectangle changed.
    /// Under a new parent, a local position that moved with the change (the world placement was kept)
    /// stays; one that did not (the local values were kept) keeps its anchored position instead.</summary>
    internal void Realign()
    {
        if (!IsLive || RootCanvasHere != null) return;
        var parent = Transform.Parent;
        var reference = Reference();
        var local = Transform.LocalPosition;
        if (!_placed)
        {
            _placed = true;
            if (_anchoredPositionGiven) local = At(reference + _anchoredPosition, local.Z);
        }
        else if (parent != _placedParent)
        {
            if (local == _seenLocal) local = At(reference + (new Vector2(local.X, local.Y) - _placedReference), local.Z);
        }
        else if (reference != _placedReference)
            local += new Vector3(reference - _placedReference, 0);
        _placedParent = parent;
        _placedReference = reference;
        if (local != Transform.LocalPosition) Transform.LocalPosition = local;
        _seenLocal = local;
    }

    static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    /// <summary>Re-aligns the children to this widget's rectangle when it is not the one they were last
    /// aligned to, and theirs in turn. A child without a rect transform measures from nothing above it.</summary>
    internal void RealignChildrenIfMoved()
    {
        var rect = LocalRect;
        if (_childrenAligned && rect == _childrenAlignedTo) return;
        _childrenAligned = true;
        _childrenAlignedTo = rect;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var so = t.GetChild(i).SceneObject;
            if (so.IsDestroyed || so.GetComponent<RectTransform>() is not { } child) continue;
            child.Realign();
            child.RealignChildrenIfMoved();
        }
    }

    /// <summary>Notes that a pass re-aligned every child to the current rectangle.</summary>
    internal void ChildrenAligned()
    {
        _childrenAligned = true;
        _childrenAlignedTo = LocalRect;
    }

    /// <summary>Brings the root canvas and every rect transform from it down to this one up to date.</summary>
    internal void EnsureLaidOut()
    {
        if (!IsLive) return;
        // Hit tests ask this of every graphic each frame: the list is lent, not made (a nested call gets its own).
        var chain = Chains.TryPop(out var lent) ? lent : new List<RectTransform>();
        try
        {
            Canvas? root = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas != null && canvas.IsRoot) { root = canvas; break; }
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt != null) chain.Add(rt);
            }
            root?.Place();
            for (int i = chain.Count - 1; i >= 0; i--) chain[i].Realign();
        }
        finally
        {
            chain.Clear();
            Chains.Push(chain);
        }
    }

    static readonly Stack<List<RectTransform>> Chains = new();
}
