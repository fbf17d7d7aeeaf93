using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;

namespace Skyrail.Game.Coaster;

/// <summary>Where a train is in its flight: position, pitch in degrees (positive is nose down) and speed.</summary>
public struct FlightState
{
    public Vector3 Position;
    public float Angle;
    public float Speed;
}

/// <summary>
/// The free-flight rules of a train, once: the motion routine flies the train by them, and a driver
/// that looks ahead (the autopilot) replays them on a copy of the train's state, so its look-ahead
/// is the very path the train would fly.
/// </summary>
public static class FlightRule
{
    /// <summary>World forward turned by <paramref name="angle"/> degrees about world x: (0, -sin a, cos a).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Direction(float angle)
    {
        float a = angle * Rotations.Deg2Rad;
        return new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Train length factor: every linked car makes the train travel, look ahead and loop faster.</summary>
    public static float LengthFactor(CoasterController.SettingClass s, int linkedCars) => s.linkMagnification * linkedCars + 1;

    /// <summary>The pitch after one step without a guide: pull up before the ground, push down under the
    /// height limit, else nose up while <paramref name="flag"/> holds and down otherwise. Not yet clamped.
    /// <paramref name="direction"/> is the flight direction of the state's pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FreePitch(CoasterController.SettingClass s, in FlightState f, Vector3 direction, float factor, bool flag, float dt)
    {
        var ahead = f.Position + direction * (f.Speed * factor * s.groundCorrectionThreshold);
        float turn = s.angularAcceleration * dt;
        if (ahead.Y < 0) return f.Angle - turn;
        if (ahead.Y > s.heightLimit) return f.Angle + turn;
        return flag ? f.Angle - turn : f.Angle + turn;
    }

    /// <summary>After the pitch rule: clamps the pitch, changes the speed and gives the direction of
    /// flight and the position the train moves to in this step (its state's position is left as it was).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Advance(CoasterController.SettingClass s, ref FlightState f, float factor, float dt, out Vector3 direction)
    {
        ClampAndChangeSpeed(s, ref f, dt);
        direction = Direction(f.Angle);
        return Travel(f, direction, factor, dt);
    }

    /// <summary>The first half of <see cref="Advance"/>: clamps the pitch and changes the speed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ClampAndChangeSpeed(CoasterController.SettingClass s, ref FlightState f, float dt)
    {
        f.Angle = Math.Clamp(f.Angle, -s.angleLimit, s.angleLimit);
        // The names read backwards on purpose: acceleration is the rate of loss.
        if (f.Speed > s.maxSpeed || (f.Speed >= s.minSpeed && f.Angle < 0))
            f.Speed -= s.acceleration * dt;
        else
            f.Speed += s.deceleration * dt;
    }

    /// <summary>The second half of <see cref="Advance"/>: where the state's speed carries it along
    /// <paramref name="direction"/>, the direction of its pitch, in this step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Travel(in FlightState f, Vector3 direction, float factor, float dt) =>
        f.Position + direction * (f.Speed * factor * dt);

    /// <summary>One whole step without a guide, as the train flies it. <paramref name="direction"/> goes in
    /// as the direction of the state's pitch and comes out as that of the new pitch, so a flight of many
    /// steps turns each pitch into a direction once; <paramref name="directions"/> keeps those met before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FreeStep(CoasterController.SettingClass s, ref FlightState f, ref Vector3 direction, float factor, bool flag, float dt,
        PitchDirections directions)
    {
        f.Angle = FreePitch(s, f, direction, factor, flag, dt);
        ClampAndChangeSpeed(s, ref f, dt);
        direction = directions.Of(f.Angle);
        f.Position = Travel(f, direction, factor, dt);
    }
}
