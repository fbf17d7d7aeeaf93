using System.Numerics;

namespace Skyrail.Engine.Splines;

/// <summary>
/// A chain of cubic Bezier curves: knot k and knot k + 1 bound curve k, with the outgoing handle of
/// the first and the incoming handle of the second as inner control points. Control points are
/// numbered knot k = 3k, its incoming handle 3k - 1, its outgoing handle 3k + 1. All values are in
/// the space of whoever holds the spline (a <see cref="SplineContainer"/> keeps it in its object's space).
/// </summary>
public sealed class Spline
{
    List<BezierKnot> _knots = new();
    float _autoHandleSpacing;

    // Handles are placed when next read, not when asked: a train sets the spacing to 0 and back
    // every step, and only the knots its new point changed need placing again. The first
    // _placedCount knots hold handles placed at _placedSpacing with their present neighbours.
    bool _placingDue;
    int _placedCount;
    float _placedSpacing;

    /// <summary>The knots in order; content lays a spline out by filling this list.</summary>
    public List<BezierKnot> Knots
    {
        get
        {
            BeforeChange(0); // whoever holds the list may change any knot
            return _knots;
        }
        set
        {
            BeforeChange(0);
            _knots = value ?? new();
        }
    }

    public int KnotCount => _knots.Count;

    /// <summary>Curves between neighbouring knots.</summary>
    public int CurveCount => Math.Max(0, _knots.Count - 1);

    /// <summary>
    /// Length of each automatic handle as a fraction of the distance to the neighbouring knot.
    /// A change of the value places every handle again; assigning the value it already has does nothing.
    /// </summary>
    public float AutoHandleSpacing
    {
        get => _autoHandleSpacing;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Handle spacing must be a finite number.");
            if (value == _autoHandleSpacing) return;
            _autoHandleSpacing = value;
            _placingDue = true;
        }
    }

    public BezierKnot this[int knotIndex]
    {
        get
        {
            PlaceDueHandles();
            return _knots[knotIndex];
        }
        set
        {
            BeforeChange(knotIndex - 1);
            _knots[knotIndex] = value;
        }
    }

    /// <summary>Makes room for <paramref name="knotCount"/> knots at once, for a holder that knows about how
    /// many it will append; the knots and their handles stay as they are.</summary>
    public void EnsureCapacity(int knotCount)
    {
        if (_knots.Capacity < knotCount) _knots.Capacity = knotCount;
    }

    /// <summary>Adds a knot at the end as it stands, handles included.</summary>
    public void AddKnot(BezierKnot knot)
    {
        BeforeChange(_knots.Count - 1);
        _knots.Add(knot);
    }

    public void Clear()
    {
        BeforeChange(0);
        _knots.Clear();
    }

    /// <summary>
    /// Appends a curve from the last knot to <paramref name="end"/>. The new knot and the one before it
    /// get automatic handles at the current spacing. An empty spline first gets a knot at the origin,
    /// so the first curve starts where its holder stands.
    /// </summary>
    public void AppendCurve(Vector3 end, Vector3 up)
    {
        if (!IsFinite(end)) throw new ArgumentException($"Curve end {end} is not a finite point.", nameof(end));
        BeforeChange(_knots.Count - 1);
        // Placed up to the old end at the present spacing: with the two knots placed below, all are.
        bool upToDate = _placedSpacing == _autoHandleSpacing && _placedCount >= _knots.Count - 1;
        // A spline grown a curve at a time (a train's segment takes some sixty) gets room for that at once.
        if (_knots.Count + 2 > _knots.Capacity) _knots.Capacity = Math.Max(_knots.Count * 2, 64);
        if (_knots.Count == 0) _knots.Add(new BezierKnot(Vector3.Zero, Vector3.Zero, Vector3.Zero, up));
        _knots.Add(new BezierKnot(end, Vector3.Zero, Vector3.Zero, up));
        PlaceHandles(_knots.Count - 2);
        PlaceHandles(_knots.Count - 1);
        if (upToDate) _placedCount = _knots.Count;
    }

    /// <summary>
    /// Removes the knot at <paramref name="controlPointIndex"/> (a multiple of 3) and merges the two curves
    /// that meet there into one, which keeps the outer handles of the two.
    /// </summary>
    public void DissolveJoint(int controlPointIndex)
    {
        if (controlPointIndex % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(controlPointIndex), controlPointIndex,
                $"Control point {controlPointIndex} is a handle, not a knot (knot k has index 3k).");
        int k = controlPointIndex / 3;
        if (k <= 0 || k >= _knots.Count - 1)
            throw new ArgumentOutOfRangeException(nameof(controlPointIndex), controlPointIndex,
                $"Knot {k} is not a joint of two curves; the spline has {_knots.Count} knots, so joints are 1 to {_knots.Count - 2}.");
        // The knots on either side keep the handles they had: they no longer count as placed.
        BeforeChange(k - 1);
        _knots.RemoveAt(k);
    }

    /// <summary>Point of curve <paramref name="curve"/> at parameter <paramref name="t"/> in [0, 1].</summary>
    public Vector3 EvaluateCurve(int curve, float t)
    {
        GetControlPoints(curve, out var p0, out var p1, out var p2, out var p3);
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Derivative of curve <paramref name="curve"/> at <paramref name="t"/> (not normalised; may be zero).</summary>
    public Vector3 EvaluateCurveTangent(int curve, float t)
    {
        GetControlPoints(curve, out var p0, out var p1, out var p2, out var p3);
        float u = 1 - t;
        return 3 * u * u * (p1 - p0) + 6 * u * t * (p2 - p1) + 3 * t * t * (p3 - p2);
    }

    /// <summary>Upward direction along curve <paramref name="curve"/>, blended between its two knots.</summary>
    public Vector3 EvaluateCurveUp(int curve, float t)
    {
        var a = UpOf(_knots[curve]);
        var b = UpOf(_knots[curve + 1]);
        var up = Vector3.Lerp(a, b, t);
        return up.LengthSquared() < 1e-12f ? a : Vector3.Normalize(up);
    }

    /// <summary>Point at <paramref name="t"/> in [0, 1] over the whole spline, each curve taking an equal share.</summary>
    public Vector3 Evaluate(float t)
    {
        if (_knots.Count == 0) return Vector3.Zero;
        if (_knots.Count == 1) return _knots[0].Position;
        var (curve, local) = Locate(t);
        return EvaluateCurve(curve, local);
    }

    /// <summary>The curve and its own parameter for a parameter over the whole spline.</summary>
    public (int curve, float t) Locate(float t)
    {
        int n = CurveCount;
        if (n == 0) return (0, 0);
        float x = Math.Clamp(t, 0f, 1f) * n;
        int c = Math.Min((int)x, n - 1);
        return (c, x - c);
    }

    /// <summary>The four control points of a curve: start knot, its outgoing handle, the end's incoming handle, end knot.</summary>
    public void GetControlPoints(int curve, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        if ((uint)curve >= (uint)CurveCount)
            throw new ArgumentOutOfRangeException(nameof(curve), curve, $"The spline has {CurveCount} curves.");
        PlaceDueHandles();
        var a = _knots[curve];
        var b = _knots[curve + 1];
        p0 = a.Position;
        p1 = a.Position + a.TangentOut;
        p2 = b.Position + b.TangentIn;
        p3 = b.Position;
    }

    /// <summary>Before a change: handles due from a spacing change are placed first (as they would
    /// have been at the time), and knots from <paramref name="firstTouched"/> on stop counting as placed.</summary>
    void BeforeChange(int firstTouched)
    {
        PlaceDueHandles();
        _placedCount = Math.Min(_placedCount, Math.Max(0, firstTouched));
    }

    /// <summary>Places the handles a spacing change asked for: every knot's, skipping those already
    /// placed at that spacing with the same neighbours (placing them again would give the same).</summary>
    void PlaceDueHandles()
    {
        if (!_placingDue) return;
        _placingDue = false;
        int from = _placedSpacing == _autoHandleSpacing ? _placedCount : 0;
        for (int i = from; i < _knots.Count; i++) PlaceHandles(i);
        _placedCount = _knots.Count;
        _placedSpacing = _autoHandleSpacing;
    }

    /// <summary>Handles along the line through the neighbours (a smooth joint), each as long as
    /// the spacing times the distance to the knot on its side.</summary>
    void PlaceHandles(int i)
    {
        var knot = _knots[i];
        var p = knot.Position;
        bool hasPrev = i > 0, hasNext = i < _knots.Count - 1;
        var prev = hasPrev ? _knots[i - 1].Position : p;
        var next = hasNext ? _knots[i + 1].Position : p;
        var dir = next - prev;
        if (dir.LengthSquared() < 1e-12f)
        {
            knot.TangentIn = Vector3.Zero;
            knot.TangentOut = Vector3.Zero;
        }
        else
        {
            dir = Vector3.Normalize(dir);
            knot.TangentIn = -dir * (_autoHandleSpacing * Vector3.Distance(p, prev));
            knot.TangentOut = dir * (_autoHandleSpacing * Vector3.Distance(next, p));
        }
        _knots[i] = knot;
    }

    static Vector3 UpOf(BezierKnot k) => k.Up.LengthSquared() < 1e-12f ? WorldAxes.Up : Vector3.Normalize(k.Up);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
