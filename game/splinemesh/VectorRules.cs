using System.Numerics;

namespace Skyrail.Game.SplineMesh;

/// <summary>The vector rules the line and the mesh builder are written against: loose equality, a
/// normalise that gives zero for tiny vectors, the angle in degrees, and rotation about an axis.</summary>
internal static class VectorRules
{
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>Equal when the squared length of the difference is below 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>The unit vector along <paramref name="v"/>; zero when its length is 1e-5 or less.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>The angle between two vectors in degrees, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float root = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (root < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / root, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> about <paramref name="axis"/> (normalised first).</summary>
    public static Vector3 Rotate(Vector3 v, Vector3 axis, float degrees)
    {
        var u = Normalized(axis);
        float radians = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return v * cos + Cross(u, v) * sin + u * (Vector3.Dot(u, v) * (1f - cos));
    }
}
