using System.Numerics;

namespace Skyrail.Game.Simulate;

/// <summary>
/// The train's free-flight rules (pitch, speed, move) replayed ahead of time, so a driver can ask
/// where a sequence of holds and releases would take the train. Guides and loops are not modelled:
/// the driver cannot steer through them anyway.
/// </summary>
public struct FlightModel
{
    public float HeightLimit, MinSpeed, MaxSpeed, Acceleration, Deceleration, AngleLimit, AngularAcceleration, GroundLookAhead;

    public Vector3 Position;
    public float Angle;
    public float Speed;
    public float LengthFactor;

    /// <summary>The flight direction for a pitch in degrees: positive points down.</summary>
    public static Vector3 Direction(float angle)
    {
        float a = angle * MathF.PI / 180f;
        return new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>One physics step with the driver's flag.</summary>
    public void Step(bool flag, float dt)
    {
        var look = Position + Direction(Angle) * Speed * LengthFactor * GroundLookAhead;
        if (look.Y < 0) Angle -= AngularAcceleration * dt;
        else if (look.Y > HeightLimit) Angle += AngularAcceleration * dt;
        else if (flag) Angle -= AngularAcceleration * dt;
        else Angle += AngularAcceleration * dt;
        Angle = Math.Clamp(Angle, -AngleLimit, AngleLimit);
        if (Speed > MaxSpeed || (Speed >= MinSpeed && Angle < 0)) Speed -= Acceleration * dt;
        else Speed += Deceleration * dt;
        Position += Direction(Angle) * Speed * LengthFactor * dt;
    }
}
