using System.Numerics;

namespace Skyrail.Engine;

/// <summary>Vector operations that stay defined for zero and near-zero vectors.</summary>
public static class Vectors
{
    /// <summary>Squared lengths below this count as the zero vector.</summary>
    public const float ZeroLengthSquared = 1e-12f;

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when v is (nearly)
    /// zero or not finite.</summary>
    public static Vector3 Normalized(Vector3 v, Vector3 fallback = default)
    {
        float l2 = v.LengthSquared();
        return l2 < ZeroLengthSquared || !float.IsFinite(l2) ? fallback : Vector3.Normalize(v);
    }

    /// <summary>The angle between two directions in degrees, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < ZeroLengthSquared || !float.IsFinite(d)) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rotations.Rad2Deg;
    }
}
