using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// A copy of a train's flight that can be flown ahead of time by the train's own rules, so a driver
/// can ask where a sequence of holds and releases would take it. Guides and loops are not flown:
/// the driver cannot steer through them anyway.
/// </summary>
public struct FlightModel
{
    public CoasterController.SettingClass Setting;
    public FlightState State;
    public float LengthFactor;

    /// <summary>The train's flight as it stands now.</summary>
    public static FlightModel Of(CoasterController train) => new()
    {
        Setting = train.Setting,
        State = new FlightState { Position = train.Transform.Position, Angle = train.Status.angle, Speed = train.Status.speed },
        LengthFactor = FlightRule.LengthFactor(train.Setting, train.Status.coasters.Count),
    };

    /// <summary>One physics step with the driver's flag.</summary>
    public void Step(bool flag, float dt) => FlightRule.FreeStep(Setting, ref State, LengthFactor, flag, dt);
}
