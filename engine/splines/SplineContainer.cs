using System.Numerics;

namespace Skyrail.Engine.Splines;

/// <summary>
/// Holds a <see cref="Spline"/> on a scene object. Every operation here takes and gives world
/// points; the knots are kept in the object's own space, so a spline laid out in a template
/// starts wherever the instance is placed and moves with its object.
/// </summary>
public sealed class SplineContainer : Component
{
    public Spline Spline { get; set; } = new();

    public int KnotCount => Spline.KnotCount;
    public int CurveCount => Spline.CurveCount;

    /// <summary>See <see cref="Spline.AutoHandleSpacing"/>: only a change places the handles again.</summary>
    public float AutoHandleSpacing
    {
        get => Spline.AutoHandleSpacing;
        set => Spline.AutoHandleSpacing = value;
    }

    /// <summary>Appends a curve from the last knot to a world point, with a world upward direction there.</summary>
    public void AppendCurve(Vector3 worldEnd, Vector3 up)
        => Spline.AppendCurve(Transform.InverseTransformPoint(worldEnd), Transform.InverseTransformDirection(up));

    /// <summary>Removes the joint at a control-point index (knot k has index 3k), merging its two curves.</summary>
    public void DissolveJoint(int controlPointIndex) => Spline.DissolveJoint(controlPointIndex);

    /// <summary>World point at <paramref name="t"/> in [0, 1] over the whole spline.</summary>
    public Vector3 Evaluate(float t) => Transform.TransformPoint(Spline.Evaluate(t));

    /// <summary>World position of knot <paramref name="knotIndex"/>.</summary>
    public Vector3 KnotPosition(int knotIndex) => Transform.TransformPoint(Spline[knotIndex].Position);
}
