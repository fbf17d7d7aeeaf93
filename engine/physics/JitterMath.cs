using System.Numerics;
using Jitter2.LinearMath;

namespace Skyrail.Engine.Physics;

/// <summary>Conversions between the engine's numerics types and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation that turns +Y onto <paramref name="axis"/> (capsules lie along local Y).</summary>
    public static Quaternion YOnto(Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        float d = Vector3.Dot(WorldAxes.Up, axis);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(WorldAxes.Up, axis);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
