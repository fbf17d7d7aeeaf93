/*
 * Runs small scenes step by step in a HeadlessHost and checks which contact and trigger callbacks
 * reach the objects involved, how often and in what order. The scenes come mostly from the
 * PhysicsFixture helpers; a test lets the host run a fixed number of steps and then reads what the
 * Recorder components have collected. A Mover asks its body to advance 0.1 units per step (6 units
 * a second at 60 steps a second), so step counts translate directly into Z positions. Changes made
 * between two runs, such as switching a collider or destroying an object, have to show in the
 * callbacks of the steps that follow.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

public class ContactAndTriggerTests
{
    [Fact]
    public void A_body_moved_kinematic_style_enters_and_leaves_a_trigger_once_each()
    {
        using var host = new HeadlessHost();
        var train = Train(Vector3.Zero);
        train.AddComponent<Mover>();
        // The gate spans z 4.5 to 5.5 and the train's box reaches 0.5 either way, so they overlap
        // while the train is between z 4 and z 6, roughly steps 40 to 60.
        var gate = Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);

        host.Run(120); // 12 units: through the gate and well past it

        Assert.Equal(new[] { "enter Gate", "leave Gate" }, train.Events().Events);
        // Both sides are told, and each one's event names the other object.
        Assert.Equal(new[] { "enter Train", "leave Train" }, gate.Events().Events);
        Assert.True(train.Transform.Position.Z > 10f);
    }

    [Fact]
    public void Reads_inside_a_step_see_the_position_from_before_the_move_and_the_step_ends_on_the_target()
    {
        using var host = new HeadlessHost();
        var train = Train(Vector3.Zero);
        var mover = train.AddComponent<Mover>();
        host.Run(3);

        Assert.Equal(3, mover.Reads.Count);
        // One step is 6 / 60 = 0.1, so the three reads are expected at 0, 0.1 and 0.2, and the
        // body ends at 0.3.
        float step = mover.Speed / 60f;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i * step, mover.Reads[i].before.Z, 5);
            Assert.Equal(mover.Reads[i].before, mover.Reads[i].after); // the move waits for the world step
        }
        // The body and the transform are checked separately, because the finished step has to
        // carry the body's new position over to its scene object.
        Assert.Equal(3 * step, train.GetComponent<RigidBody>()!.Position.Z, 5);
        Assert.Equal(3 * step, train.Transform.Position.Z, 5);
    }

    [Fact]
    public void Meeting_a_static_obstacle_gives_one_report_on_each_side_with_impulse_away_from_it_and_a_point_on_it()
    {
        using var host = new HeadlessHost();
        var train = Train(Vector3.Zero);
        train.AddComponent<Mover>();
        var wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        wall.Tag = "Obstacle";

        host.Run(90); // keeps pushing into the wall for about a second after touching it

        // The train touches the wall's near face at z 4.5 when its own centre is at z 4, about
        // step 40. The remaining steps keep pressing, and Single fails if that lasting contact is
        // reported again.
        var report = Assert.Single(train.Events().Contacts);
        Assert.Equal(wall, report.SceneObject);
        Assert.Equal("Obstacle", report.SceneObject.Tag);
        // Box adds a collider but no RigidBody, so the report about the wall has no body to name;
        // the report on the wall's side does name the train's.
        Assert.Null(report.RigidBody);
        // The wall lies on the train's +Z side, so the impulse the train receives points to -Z.
        // The next check keeps its sideways part under a tenth of that.
        Assert.True(report.Impulse.Z < -0.5f, $"impulse {report.Impulse}");
        Assert.True(MathF.Abs(report.Impulse.X) + MathF.Abs(report.Impulse.Y) < 0.1f * MathF.Abs(report.Impulse.Z));
        var first = report.Contacts[0];
        var onWall = wall.GetComponent<BoxCollider>()!.Bounds;
        // Extents are half sizes, so this widens the box by 0.05 on every side and allows for a
        // contact point that lies slightly off the surface.
        onWall.Extents += new Vector3(0.05f);
        Assert.True(onWall.Contains(first.Point), $"point {first.Point} not on the wall");
        Assert.True(first.Normal.Z < -0.9f);
        Assert.Same(train.GetComponent<BoxCollider>(), first.ThisCollider);
        Assert.StartsWith("Contact with Wall (BoxCollider): impulse (", report.ToString());

        var back = Assert.Single(wall.Events().Contacts);
        Assert.Equal(train, back.SceneObject);
        Assert.Same(train.GetComponent<RigidBody>(), back.RigidBody);
        // The two reports describe one collision, so their impulses must be exact opposites.
        Assert.Equal(-report.Impulse, back.Impulse);
    }

    [Fact]
    public void A_trigger_switched_to_solid_stops_a_falling_body()
    {
        using var host = new HeadlessHost();
        var floor = Box("Floor", Vector3.Zero, new Vector3(10, 1, 10), trigger: true);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Recorder>();

        // The ball's lowest point starts at y 2.5, two units above the floor's top, and ten steps
        // are too few to reach it. The floor therefore changes from trigger to solid while it is
        // already in the world but before anything touches it.
        host.Run(10);
        floor.GetComponent<BoxCollider>()!.IsTrigger = false;
        host.Run(120);

        // The resting height is the floor's top at 0.5 plus the ball's radius of 0.5, compared to
        // one decimal to allow for a little sinking in.
        Assert.Equal(1f, ball.Transform.Position.Y, 1); // resting on the floor's top at 0.5
        Assert.Single(ball.Events().Contacts);
        // An enter event here would mean that the floor still acted as a trigger when the ball
        // arrived.
        Assert.DoesNotContain(ball.Events().Events, e => e.StartsWith("enter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_lets_a_falling_body_through_and_reports_it()
    {
        using var host = new HeadlessHost();
        Box("Floor", Vector3.Zero, new Vector3(10, 1, 10), trigger: true);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Recorder>();

        host.Run(90);

        // The floor's underside is at y -0.5, so a ball below -3 has passed right through and the
        // leave event is due as well.
        Assert.True(ball.Transform.Position.Y < -3f);
        Assert.Equal(new[] { "enter Floor", "leave Floor" }, ball.Events().Events);
    }

    [Fact]
    public void A_collider_switched_on_at_run_time_starts_reporting()
    {
        using var host = new HeadlessHost();
        var train = Train(Vector3.Zero);
        train.AddComponent<Mover>();
        var first = Box("First", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f));
        first.GetComponent<BoxCollider>()!.Enabled = false;

        host.Run(60); // z = 6: well past the switched-off collider
        Assert.Empty(train.Events().Contacts);

        var second = Box("Second", new Vector3(0, 0, 9), new Vector3(4, 4, 0.5f));
        second.GetComponent<BoxCollider>()!.Enabled = false;
        // This step runs with the second collider switched off, so that the next line switches it
        // on in a running world and not during set-up.
        host.Run(1);
        second.GetComponent<BoxCollider>()!.Enabled = true;
        // The train is near z 6.1 and meets the second box when its centre reaches about 8.25,
        // some 22 steps later, so 60 steps are ample.
        host.Run(60);

        Assert.Equal("Second", Assert.Single(train.Events().Contacts).SceneObject.Name);
    }

    [Fact]
    public void Sleeping_and_waking_inside_a_trigger_raises_nothing()
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var car = Train(Vector3.Zero, "Car");
        var rb = car.GetComponent<RigidBody>()!;
        // The car starts at the centre of the zone and has no gravity, so it enters without moving
        // and stays inside for the whole test.
        host.Run(2);
        Assert.Equal(new[] { "enter Zone" }, car.Events().Events);

        rb.Sleep();
        host.Run(5);
        // Shows that the sleep lasted through the five steps; without it the unchanged event lists
        // below would prove little.
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        host.Run(5);
        rb.Sleep();
        host.Run(5);

        Assert.Equal(new[] { "enter Zone" }, car.Events().Events);
        Assert.Equal(new[] { "enter Car" }, zone.Events().Events);
    }

    [Fact]
    public void An_object_destroyed_inside_a_trigger_gets_no_further_callbacks()
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var car = Train(Vector3.Zero, "Car");
        host.Run(2);
        // The recorder is fetched before the object is destroyed, so that its list can still be
        // read afterwards.
        var recorder = car.Events();

        SceneObject.Destroy(car);
        host.Run(5);

        Assert.Equal(new[] { "enter Zone" }, recorder.Events);
        Assert.Equal(new[] { "enter Car" }, zone.Events().Events); // the zone is not told either
    }

    [Fact]
    public void Colliders_on_children_report_to_the_body_object_too()
    {
        using var host = new HeadlessHost();
        var train = new SceneObject("Train");
        // The body's object has no collider of its own; its only shape is the box on the nose, so
        // whatever the train records must have come up from the child.
        train.AddComponent<RigidBody>().UseGravity = false;
        var trainEvents = train.AddComponent<Recorder>();
        train.AddComponent<Mover>();
        var nose = new SceneObject("Nose");
        nose.Transform.SetParent(train.Transform, keepWorld: false);
        nose.Transform.LocalPosition = new Vector3(0, 0, 1);
        var noseBox = nose.AddComponent<BoxCollider>();
        var noseEvents = nose.AddComponent<Recorder>();
        // The nose rides one unit ahead, so it reaches the gate's near face at z 3.5 when the
        // train is at z 2, and it is clear once the train passes z 4.
        Box("Gate", new Vector3(0, 0, 4), new Vector3(4, 4, 1), trigger: true);

        host.Run(120);

        Assert.Same(train.GetComponent<RigidBody>(), noseBox.AttachedBody);
        Assert.Equal(new[] { "enter Gate", "leave Gate" }, noseEvents.Events);
        Assert.Equal(new[] { "enter Gate", "leave Gate" }, trainEvents.Events);
    }
}
