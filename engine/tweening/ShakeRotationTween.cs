using System.Numerics;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Tweening;

/// <summary>
/// Shakes a transform's rotation through random turns and back. The turns are drawn when the shake
/// is made: each one points roughly opposite the last, turned at random by up to the randomness,
/// and with fade-out they shrink to nothing by the end. The last frame puts back the rest rotation
/// exactly. A shake that starts while another shakes the same transform rests where that one does,
/// so overlapping shakes still end on the unshaken rotation.
/// </summary>
internal sealed class ShakeRotationTween : Tween
{
    readonly Vector3[] _points; // Euler offsets in degrees; the first and last are zero
    Quaternion _rest;

    internal ShakeRotationTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, duration, Ease.Linear)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "shakes per second cannot be negative");
        if (!(randomness >= 0)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "randomness is an angle of zero or more degrees");
        _points = DrawPoints(Math.Max(1, (int)MathF.Round(duration * vibrato)), strength, MathF.Min(randomness, 180f), fadeOut);
    }

    /// <summary>The rotation the shake started from and ends on.</summary>
    internal Quaternion Rest => _rest;

    private protected override void Begin() => _rest = TweenRunner.RestRotationOf(Target, this) ?? Target.LocalRotation;

    private protected override void Apply(float t)
    {
        if (t >= 1f) { Target.LocalRotation = _rest; return; }
        int segments = _points.Length - 1;
        float x = Eased(t) * segments;
        int i = Math.Min((int)x, segments - 1);
        float f = x - i;
        // Smooth within a segment, so each turn eases in and out instead of snapping round.
        f = (1f - MathF.Cos(f * MathF.PI)) * 0.5f;
        Target.LocalRotation = _rest * Rotations.Euler(Vector3.Lerp(_points[i], _points[i + 1], f));
    }

    static Vector3[] DrawPoints(int segments, Vector3 strength, float randomness, bool fadeOut)
    {
        var points = new Vector3[segments + 1];
        Vector3 direction = RandomUnitVector();
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = Turn(-direction, Rng.Range(0f, randomness));
            float amplitude = fadeOut ? 1f - (float)i / segments : 1f;
            points[i] = direction * strength * amplitude;
        }
        return points;
    }

    static Vector3 RandomUnitVector()
    {
        float z = Rng.Range(-1f, 1f);
        float angle = Rng.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Turns a unit vector by the given degrees about a random axis at right angles to it.</summary>
    static Vector3 Turn(Vector3 v, float degrees)
    {
        Vector3 axis = Vector3.Cross(v, RandomUnitVector());
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : WorldAxes.Up);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        return Vector3.Normalize(Vector3.Transform(v, turn));
    }

    public override string ToString() => $"rotation shake of {Target.SceneObject}";
}
