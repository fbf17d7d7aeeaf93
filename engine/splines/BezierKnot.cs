using System.Numerics;

namespace Skyrail.Engine.Splines;

/// <summary>
/// A joint of a spline: a point with an incoming and an outgoing handle (offsets from the point)
/// and the upward direction the swept mesh keeps there. Values are in the spline's own space.
/// </summary>
public struct BezierKnot
{
    public Vector3 Position;
    public Vector3 TangentIn;
    public Vector3 TangentOut;
    public Vector3 Up;

    public BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut, Vector3 up)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
        Up = up;
    }

    public BezierKnot(Vector3 position) : this(position, Vector3.Zero, Vector3.Zero, WorldAxes.Up) { }

    public override readonly string ToString() => $"Knot {Position} in {TangentIn} out {TangentOut} up {Up}";
}
