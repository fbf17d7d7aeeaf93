using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>What capsule colliders and the character controller share: a height along one axis that
/// includes both end caps, and a radius scaled by the larger of the two other scale parts.</summary>
internal static class CapsuleGeometry
{
    public static Vector3 Axis(int direction) => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => WorldAxes.Up };

    public static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), // local Y onto X
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),  // local Y onto Z
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and the length of the straight part between the caps.</summary>
    public static (float radius, float length) Fit(float radius, float height, int direction, Vector3 s)
    {
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Collider.Extent(radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        return (r, length);
    }

    public static RigidBodyShape Create(float radius, float height, int direction, Vector3 s)
    {
        var (r, length) = Fit(radius, height, direction, s);
        return new CapsuleShape(r, length);
    }

    public static void Refit(RigidBodyShape shape, float radius, float height, int direction, Vector3 s)
    {
        var (r, length) = Fit(radius, height, direction, s);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = r;
        capsule.Length = length;
    }

    /// <summary>The world end points of the straight part and the world radius, as the physics shape has them.</summary>
    public static (Vector3 From, Vector3 To, float Radius) WorldSegment(Collider c, Vector3 center, float radius, float height, int direction)
    {
        var (r, length) = Fit(radius, height, direction, Collider.AbsScale(c.Transform));
        var mid = c.Transform.TransformPoint(center);
        var axis = Vector3.Normalize(c.Transform.TransformDirection(Axis(direction))) * (length * 0.5f);
        return (mid - axis, mid + axis, r);
    }

    public static Bounds Bounds(Collider c, Vector3 center, float radius, float height, int direction)
    {
        var (from, to, r) = WorldSegment(c, center, radius, height, direction);
        var b = Skyrail.Engine.Render.Bounds.FromMinMax(Vector3.Min(from, to), Vector3.Max(from, to));
        b.Extents += new Vector3(r);
        return b;
    }
}
