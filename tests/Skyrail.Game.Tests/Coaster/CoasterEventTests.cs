/*
 * Checks what happens to a train at the events of a ride: crashing, reaching the goal, picking up
 * cars, and passing guides and loops. Some tests let the train fly into real volumes while the
 * host steps; others call CoasterCrash, CoasterGoal or CoasterLink directly to control the exact
 * input. Results are read from the train's Status, its physics body, the host's log lines and the
 * children of the current stage. Tests that crash the train set up a stage first, because the
 * crash effect is looked for beneath it.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class CoasterEventTests
{
    /// <summary>
    /// The stage is stored in PlayManager's static status, so it has to be set inside each test
    /// that relies on it.
    /// </summary>
    static SceneObject Stage()
    {
        var stage = new SceneObject("Stage1");
        PlayManager.Status.currentStage = stage;
        return stage;
    }

    [Fact]
    public void Flying_into_an_obstacle_crashes_once_and_the_train_tumbles_with_gravity()
    {
        using var host = new HeadlessHost();
        var stage = Stage();
        var train = Player(new Vector3(0, 10, 0));
        Piece("Object/Obstacle", new Vector3(0, 10, 6));
        host.Step();
        train.StartMove();
        Assert.True(host.RunUntil(() => train.Status.conditionType == CoasterController.ConditionType.Crash, 120));
        // Running a further second gives the train time to fall, and gives any repeated contact a
        // chance to log a second crash, which the next assertion would catch.
        host.Run(60);

        Assert.Single(host.LogLines, l => l.StartsWith("CoasterCrash(Contact with Obstacle", StringComparison.Ordinal));
        Assert.Null(train.Status.enumerator);
        Assert.False(Lighting(train).ActiveSelf);
        Assert.True(train.GetComponent<RigidBody>()!.UseGravity);
        Assert.True(train.Transform.Position.Y < 9, "the train falls");
        // Assert.Single also proves that the effect was made once, not again for later contacts.
        var effect = Assert.Single(stage.Transform.Children, c => c.SceneObject.Name == "Crash");
        Assert.InRange(effect.Position.Z, 4f, 6f);
        // The track stopped growing at the crash.
        int rails = train.Status.railroads.Count, points = train.Status.positions.Count;
        host.Run(30);
        // Comparing both counts as a pair shows that neither rails nor trail points were added
        // while the train kept tumbling.
        Assert.Equal((rails, points), (train.Status.railroads.Count, train.Status.positions.Count));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(2, false)] // a report without contact points puts the effect at the train
    public void A_crash_pushes_the_train_and_every_car_the_same_way_and_spins_each_its_own(int cars, bool withPoint)
    {
        using var host = new HeadlessHost();
        var stage = Stage();
        var train = Player(new Vector3(0, 10, 0));
        var linked = Enumerable.Range(0, cars).Select(i => LinkedCar(train, new Vector3(0, 10, -10 * (i + 1)))).ToList();
        // Placed 30 units to the side, out of the train's way, so the only crash is the one
        // reported by hand.
        var obstacle = Piece("Object/Obstacle", new Vector3(30, 0, 0)).GetComponent<Collider>()!;
        host.Step();
        var hit = new Vector3(0, 10, 1);
        train.CoasterCrash(withPoint ? Report(obstacle, new Vector3(0, 3, -4), hit) : Report(obstacle, new Vector3(0, 3, -4)));
        host.Step();

        // The impulse (0, 3, -4) has length 5, so it normalises to (0, 0.6, -0.8) and the expected
        // push is (0, 6, -8).
        var push = new Vector3(0, 0.6f, -0.8f) * 10; // normalised impulse times 10, on bodies of mass 1
        // Velocities are read after one physics step, by which time gravity has already added
        // about 0.16 downwards.
        var gravity = new Vector3(0, -9.81f, 0) * Step;
        Near(push + gravity, train.GetComponent<RigidBody>()!.Velocity, 0.2f);
        var spins = new List<Vector3> { train.GetComponent<RigidBody>()!.AngularVelocity };
        foreach (var car in linked)
        {
            // A linked car must turn from a trigger into a solid body, or it would pass through
            // things while tumbling.
            Assert.False(car.GetComponent<Collider>()!.IsTrigger);
            var body = car.GetComponent<RigidBody>()!;
            Assert.True(body.UseGravity);
            Near(push + gravity, body.Velocity, 0.2f);
            spins.Add(body.AngularVelocity);
        }
        Assert.All(spins, s => Assert.True(s.Length() > 0.1f));
        // Distinct compares exactly, so two bodies given the very same spin would lower the count.
        Assert.Equal(spins.Count, spins.Distinct().Count());
        var effect = Assert.Single(stage.Transform.Children, c => c.SceneObject.Name == "Crash");
        // With a contact point the effect sits on it, one unit ahead; without one it falls back to
        // the train's position.
        Near(withPoint ? hit : new Vector3(0, 10, 0), effect.Position);
    }

    [Fact]
    public void A_zero_impulse_crash_gives_no_push_rather_than_a_broken_one()
    {
        using var host = new HeadlessHost();
        Stage();
        var train = Player(new Vector3(0, 10, 0));
        var obstacle = Piece("Object/Obstacle", new Vector3(30, 0, 0)).GetComponent<Collider>()!;
        host.Step();
        // The first zero vector is the impulse, the second a contact point at the origin. Dividing
        // the impulse by its length of zero would give NaN.
        train.CoasterCrash(Report(obstacle, Vector3.Zero, Vector3.Zero));
        host.Step();
        var v = train.GetComponent<RigidBody>()!.Velocity;
        // NaN carries through addition, so testing the sum covers all three components.
        Assert.False(float.IsNaN(v.X + v.Y + v.Z));
        // The upper bound leaves room for the one step of gravity that the body has gained, but
        // not for a push of 10.
        Assert.InRange(v.Length(), 0f, 0.5f);
    }

    [Fact]
    public void The_goal_glides_train_and_cars_ten_units_along_world_z_at_half_speed()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 30, 0));
        var cars = new[] { LinkedCar(train, new Vector3(0, 30, -10)), LinkedCar(train, new Vector3(0, 30, -20)) };
        // The finish stands 500 units ahead, far out of reach, so the goal happens only through
        // the direct call below.
        var finish = Piece("Object/Finish", new Vector3(0, 0, 500)).GetComponent<Collider>()!;
        train.Status.flag = true;
        host.Step();
        train.StartMove();
        host.Run(60); // nose up by now
        // Negative angles point the nose up. This makes sure the train is climbing, so that a
        // glide along its own heading would differ from one along world z.
        Assert.True(train.Status.angle < -5);
        var start = new[] { train.SceneObject }.Concat(cars).Select(o => o.Transform.Position).ToArray();
        // Read before the goal call, since the length of the glide depends on the speed at that
        // moment.
        float speed = train.Status.speed;

        train.CoasterGoal(finish);

        Assert.Contains("CoasterGoal(Finish (BoxCollider))", host.LogLines);
        Assert.Null(train.Status.enumerator);
        Assert.True(train.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(Lighting(train).ActiveSelf);
        // Ten units at half speed: at speed 10, for example, that takes 10 / 5 = 2 seconds, or 120
        // frames of 1/60 second.
        int frames = (int)MathF.Ceiling(10f / (speed * 0.5f) / Step);
        host.Run(frames / 2);
        // An even glide would be at about 5 units half way through. Easing out covers more of the
        // distance early, so the train must be past 5 but not yet at the end.
        Assert.InRange(train.Transform.Position.Z - start[0].Z, 5f, 9.5f); // on the way, easing out
        // The two extra frames make up for the frame lost by halving an odd count and for the move
        // being carried out a frame late.
        host.Run(frames / 2 + 2);
        var moved = new[] { train.SceneObject }.Concat(cars).Select(o => o.Transform.Position).ToArray();
        // The expected offset has no height in it, so any leftover climb would fail here, for the
        // cars as well as the train.
        for (int i = 0; i < start.Length; i++) Near(start[i] + new Vector3(0, 0, 10), moved[i]);
    }

    [Fact]
    public void Triggers_steer_the_train_and_a_car_joins_when_the_train_leaves_it()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 10, 0));
        var car = Piece("Object/Car", new Vector3(0, 10.6f, 5));
        var gate = Piece("Object/Guide", new Vector3(0, 10, 40));
        var guide = gate.Transform.Find("Guide")!.SceneObject;
        var loop = Piece("Object/Loop", new Vector3(0, 10, 30));
        host.Step();
        train.StartMove();

        Assert.True(host.RunUntil(() => train.Transform.Position.Z > 4, 60));
        // The car joins on leaving its volume, not on entering, so at this point nothing may be
        // linked.
        Assert.Empty(train.Status.coasters); // inside the car's volume: not yet
        Assert.True(host.RunUntil(() => train.Status.coasters.Count == 1, 60));
        Assert.Same(car, train.Status.coasters[0]);
        var invert = Resources.Load<Material>("Material/CoasterInvert");
        // Same compares references, so every renderer must use the loaded material itself and not
        // a copy.
        Assert.All(car.GetComponentsInChildren<Renderer>(), r => Assert.Same(invert, r.SharedMaterial));

        Assert.True(host.RunUntil(() => train.Status.guide != null, 120));
        Assert.Same(guide, train.Status.guide);
        // The gate's own collider is off until the guide is taken; the test of ignored triggers
        // below relies on it staying off.
        Assert.True(gate.GetComponent<Collider>()!.Enabled);

        Assert.True(host.RunUntil(() => train.Status.loop != null, 120));
        Assert.Same(loop, train.Status.loop);
        // Entering the loop drops the guide, so the two never steer the train together.
        Assert.Null(train.Status.guide);
    }

    [Theory]
    [InlineData(CoasterController.ConditionType.Crash)]
    [InlineData(CoasterController.ConditionType.Goal)]
    public void After_the_outcome_every_trigger_is_ignored(CoasterController.ConditionType outcome)
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 10, 0));
        Piece("Object/Car", new Vector3(0, 10.6f, 4));
        var gate = Piece("Object/Guide", new Vector3(0, 10, 22));
        Piece("Object/Loop", new Vector3(0, 10, 12));
        Piece("Object/Finish", new Vector3(0, -10, 16));
        Piece("Object/Obstacle", new Vector3(0, 10, 25));
        // The outcome is written straight into the status without the crash or goal routine, which
        // would have ended the motion.
        train.Status.conditionType = outcome;
        host.Step();
        train.StartMove(); // the motion goes on here, so the train meets every volume
        host.Run(170);

        // At about 10 units a second, 170 frames cover some 28 units. Getting past 26 proves that
        // the train has met every volume, the obstacle at 25 included; otherwise the checks below
        // would prove nothing.
        Assert.True(train.Transform.Position.Z > 26);
        Assert.Empty(train.Status.coasters);
        Assert.Null(train.Status.guide);
        Assert.Null(train.Status.loop);
        Assert.False(gate.GetComponent<Collider>()!.Enabled);
        Assert.Equal(outcome, train.Status.conditionType);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("CoasterGoal", StringComparison.Ordinal)
            || l.StartsWith("CoasterLink", StringComparison.Ordinal) || l.StartsWith("CoasterCrash", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_pick_up_is_logged_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 10, 0));
        var car = Piece("Object/Car", new Vector3(0, 10, 5));
        var collider = car.GetComponent<Collider>()!;
        train.CoasterLink(collider);
        // The second call still writes its log line, but the list keeps one entry, so the car is
        // not counted twice.
        train.CoasterLink(collider);
        Assert.Equal(["CoasterLink(Car (BoxCollider))", "CoasterLink(Car (BoxCollider))"], host.LogLines);
        Assert.Single(train.Status.coasters);
    }

    [Fact]
    public void EndMove_without_a_running_routine_only_logs()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 10, 0));
        train.EndMove();
        // Comparing the whole log shows that nothing else was written, and that EndMove copes with
        // having no routine to stop.
        Assert.Equal(["EndMove()"], host.LogLines);
        Assert.Null(train.Status.enumerator);
    }
}
