using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Single-precision quarter and half turns the ease curves are written with.</summary>
    const float HalfPi = 1.5707964f, Pi = 3.1415927f;

    /// <summary>Radians to degrees as the turn speed is read.</summary>
    const float DegreesPerRadian = 57.2957763671875f;

    /// <summary>Moves the object along the Bezier curve from where it stands through the control points
    /// <paramref name="positions"/> to their last one, which it reaches at the end. With
    /// <see cref="BenchMark.Speed"/>, <paramref name="value"/> is world units per second along the curve; a
    /// speed at or below 0 jumps straight to the end. Without positions it only logs.</summary>
    public static IEnumerator MovePosition(SceneObject target, BenchMark benchMark, float value, EaseType easeType, Vector3[] positions)
    {
        Log.Info(CallText.Of("MovePosition", target, benchMark, value, easeType, positions));
        if (positions.Length == 0)
        {
            Log.Info("MovePosition: no positions to move " + target + " to");
            yield break;
        }
        var points = new Vector3[positions.Length + 1];
        points[0] = target.Transform.Position;
        positions.CopyTo(points, 1);
        float duration = Duration(benchMark, value, () => BezierLength(points, 100));
        if (Enum.IsDefined(easeType))
            for (float elapsed = 0f; ActiveCheck(target) && elapsed < duration; elapsed += Clock.FrameTime)
            {
                target.Transform.Position = BezierPoint(points, Ease(easeType, elapsed / duration));
                yield return null;
            }
        if (SceneObject.IsAlive(target)) target.Transform.Position = positions[^1];
    }

    /// <summary>Turns the object's forward axis to <paramref name="direction"/> (world up stays up). With
    /// <see cref="BenchMark.Speed"/>, <paramref name="value"/> is radians per second; a speed at or below 0
    /// turns at once. A zero direction turns nothing.</summary>
    public static IEnumerator RotateDirection(SceneObject target, BenchMark benchMark, float value, EaseType easeType, Vector3 direction)
    {
        Log.Info(CallText.Of("RotateDirection", target, benchMark, value, easeType, direction));
        direction = Vectors.Normalized(direction);
        if (direction == Vector3.Zero)
        {
            Log.Info("RotateDirection: no direction to turn " + target + " to");
            yield break;
        }
        var origin = target.Transform.Forward;
        float duration = Duration(benchMark, value, () => Vectors.Angle(origin, direction) / DegreesPerRadian);
        if (Enum.IsDefined(easeType))
            for (float elapsed = 0f; ActiveCheck(target) && elapsed < duration; elapsed += Clock.FrameTime)
            {
                target.Transform.Forward = TurnStep(origin, direction, Ease(easeType, elapsed / duration));
                yield return null;
            }
        if (SceneObject.IsAlive(target)) target.Transform.Forward = direction;
    }

    /// <summary>The forward axis at p of a turn: the straight line from origin to direction. A half turn would
    /// pass through the zero vector (no way to look), so it sweeps round a side axis instead.</summary>
    static Vector3 TurnStep(Vector3 origin, Vector3 direction, float p)
    {
        if (Vector3.Dot(origin, direction) > -0.9999f) return origin + (direction - origin) * p;
        var axis = MathF.Abs(origin.Y) < 0.99f ? WorldAxes.Up : WorldAxes.Right;
        return Vector3.Transform(origin, Quaternion.CreateFromAxisAngle(axis, Pi * p));
    }

    /// <summary>How long a move or turn takes: <paramref name="value"/> seconds, or the distance (world units,
    /// radians) at <paramref name="value"/> per second, at once for a speed at or below 0; 0 for an unknown bench mark.</summary>
    static float Duration(BenchMark benchMark, float value, Func<float> distance) => benchMark switch
    {
        BenchMark.Time => value,
        BenchMark.Speed => value > 0f ? distance() / value : 0f,
        _ => 0f,
    };

    /// <summary>The curve parameter at elapsed fraction x.</summary>
    static float Ease(EaseType easeType, float x) => easeType switch
    {
        EaseType.EaseIn => MathF.Sin(x * HalfPi),
        EaseType.EaseOut => 1f - MathF.Cos(x * HalfPi),
        EaseType.EaseInOut => (1f - MathF.Cos(x * Pi)) / 2f,
        _ => x,
    };
}
