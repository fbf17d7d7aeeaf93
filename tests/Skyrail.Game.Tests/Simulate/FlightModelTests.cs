/*
 * Checks that FlightModel, which looks ahead without a scene, moves exactly as the real train
 * does. ScheduledDriver feeds a fixed list of flags to a train in a HeadlessHost, which records
 * its positions; the model is then stepped through the same flags from the same start and compared
 * at every position.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Simulate;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Simulate;

public class FlightModelTests
{
    /// <summary>Sets the train's flag before each of its steps from a schedule indexed by step.</summary>
    sealed class ScheduledDriver : Component
    {
        public CoasterController Train = null!;
        public bool[] Flags = [];

        /// <summary>
        /// The number of recorded positions serves as the step index. It is capped at the last
        /// entry, so the final flag holds once the schedule runs out.
        /// </summary>
        protected override void OnPhysicsStep() => Train.Status.flag = Flags[Math.Min(Train.Status.positions.Count, Flags.Length - 1)];
    }

    [Fact]
    public void The_look_ahead_flies_the_same_path_as_the_train_through_ground_ceiling_and_driver_rules()
    {
        using var host = new HeadlessHost(log: false);
        var start = new Vector3(0, 8, 0);
        var train = Player(start);
        train.Setting.heightLimit = 14;
        train.Setting.linkMagnification = 0.5f;
        LinkedCar(train, new Vector3(0, 8, -20));
        // A dive that the ground check pulls out of, a climb the height limit pushes down, then quick flips.
        var flags = Enumerable.Range(0, 420).Select(i => i switch
        {
            < 150 => false,
            < 300 => true,
            _ => (i / 7) % 2 == 0,
        }).ToArray();
        var driver = new SceneObject("driver").AddComponent<ScheduledDriver>();
        driver.Train = train;
        driver.Flags = flags;
        host.Step();
        // Set by hand so that the first flag is in place before the train starts.
        train.Status.flag = flags[0];
        train.StartMove();
        host.Run(flags.Length - 1);

        // Angle 0 and the minimum speed must match the train's own start, and the length factor
        // uses the count with the linked car included; a mismatch in any of them would part the
        // two paths.
        var model = new FlightModel(train.Setting, new FlightState { Position = start, Angle = 0, Speed = train.Setting.minSpeed },
            FlightRule.LengthFactor(train.Setting, train.Status.coasters.Count));
        var path = train.Status.positions;
        Assert.Equal(flags.Length, path.Count);
        var directions = new PitchDirections();
        int pulledUp = 0, pushedDown = 0;
        for (int k = 0; k < path.Count; k++)
        {
            // Compared before the model steps, since path[k] is where the train was ahead of step
            // k. Equality is exact, because small differences would grow along the path.
            Assert.True(path[k] == model.State.Position, $"step {k}: the train was at {path[k]}, the look-ahead at {model.State.Position}");
            float before = model.State.Angle;
            model.Step(flags[k], Clock.FixedStep, directions);
            // The angle grows as the nose goes down. A falling angle without the flag, or a rising
            // one with it, therefore means that a rule overruled the driver.
            if (!flags[k] && model.State.Angle < before) pulledUp++;
            if (flags[k] && model.State.Angle > before) pushedDown++;
        }
        // The loop compares positions before each step, so the outcome of the last step is covered
        // here.
        Assert.Equal(train.Status.angle, model.State.Angle);
        Assert.Equal(train.Status.speed, model.State.Speed);
        // The schedule reached both overrides of the driver: the ground ahead and the height limit.
        Assert.True(pulledUp > 0 && pushedDown > 0, $"pulled up in {pulledUp} steps, pushed down in {pushedDown}");
    }
}
