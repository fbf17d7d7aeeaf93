using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// A copy of a train's flight that can be flown ahead of time by the train's own rules, so a driver
/// can ask where a sequence of holds and releases would take it. Guides and loops are not flown:
/// the driver cannot steer through them anyway. Copying the value copies the flight.
/// </summary>
public struct FlightModel
{
    readonly CoasterController.SettingClass _setting;
    readonly float _lengthFactor;
    FlightState _state;
    Vector3 _direction; // of the state's pitch

    public FlightModel(CoasterController.SettingClass setting, FlightState state, float lengthFactor)
    {
        _setting = setting;
        _state = state;
        _lengthFactor = lengthFactor;
        _direction = FlightRule.Direction(state.Angle);
    }

    /// <summary>The train's flight as it stands now.</summary>
    public static FlightModel Of(CoasterController train) => new(
        train.Setting,
        new FlightState { Position = train.Transform.Position, Angle = train.Status.angle, Speed = train.Status.speed },
        FlightRule.LengthFactor(train.Setting, train.Status.coasters.Count));

    public readonly FlightState State => _state;

    /// <summary>
    /// The most one step of <paramref name="dt"/> can carry this flight along z from here on, or null where
    /// the rules do not bound it. The pitch is clamped within a right angle of forward, so z never falls; the
    /// speed falls only while it is at least the smaller of the least and most speeds, by a step's loss, so
    /// it stays at or above zero; it grows only while at or below the most speed, by a step's gain, so it
    /// never passes the larger of now and the most speed plus one gain.
    /// </summary>
    public readonly float? MostStepAlongZ(float dt)
    {
        var s = _setting;
        bool bounded = s.angleLimit < 90f && _state.Speed >= 0f && _lengthFactor >= 0f && s.acceleration >= 0f
            && s.deceleration >= 0f && s.acceleration * dt <= MathF.Min(s.minSpeed, s.maxSpeed);
        return bounded ? MathF.Max(_state.Speed, s.maxSpeed + s.deceleration * dt) * _lengthFactor * dt : null;
    }

    /// <summary>One physics step with the driver's flag; <paramref name="directions"/> keeps the directions of pitches met before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Step(bool flag, float dt, PitchDirections directions) =>
        FlightRule.FreeStep(_setting, ref _state, ref _direction, _lengthFactor, flag, dt, directions);
}
