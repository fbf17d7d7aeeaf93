/*
 * Checks rigid bodies in a running world: impulses and gravity, switching to kinematic, sleeping,
 * trigger contacts and the agreement between a body and its transform. Setting a transform by hand
 * moves the body at once, while after a step the transform takes the body's position. Tests build
 * objects directly or with the Box and Train helpers, then advance the world through the host.
 * Simulated results are mostly compared with a range or a tolerance, because contacts do not
 * settle on exact numbers.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void With_gravity_switched_on_an_impulse_and_a_torque_impulse_tumble_the_body_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost();
        // One unit thick and centred at -0.5, so its top surface lies at height 0.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var train = Train(new Vector3(0, 2, 0));
        var rb = train.GetComponent<RigidBody>()!;
        host.Run(30);
        Assert.Equal(2f, train.Transform.Position.Y, 4); // no gravity yet

        rb.UseGravity = true;
        // Points up and backwards at 45 degrees, so the strength of 10 splits into about 7.07 on
        // each axis.
        rb.AddForce(Vector3.Normalize(new Vector3(0, 1, -1)) * 10f, ForceMode.Impulse);
        rb.AddTorque(new Vector3(8, -5, 10), ForceMode.Impulse);
        // Read before any further step: impulses change the velocities at once and do not wait for
        // the simulation.
        Assert.True(rb.Velocity.Y > 5f && rb.AngularVelocity.Length() > 1f); // both act at once
        var start = train.Transform.Rotation;

        // The frame count includes the 30 frames already run, so at least 90 more must pass before
        // a slow moment counts as rest.
        bool rested = host.RunUntil(() => Clock.FrameCount > 120 && rb.Velocity.Length() < 0.05f && rb.AngularVelocity.Length() < 0.05f, 900);

        Assert.True(rested, $"still moving: {rb.Velocity} {rb.AngularVelocity}");
        Assert.True(train.Transform.Position.Z < -1f);                    // pushed back
        // The centre of a unit box lies 0.5 above the ground when flat and at most 0.87 when
        // balanced on a corner. The lower limit leaves room for slight sinking.
        Assert.InRange(train.Transform.Position.Y, 0.45f, 0.9f);           // a unit box lying on the ground
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // result of 1 would mean that the body had not turned.
        Assert.True(MathF.Abs(Quaternion.Dot(start, train.Transform.Rotation)) < 0.999f); // it turned over
        Assert.Equal(rb.Position, train.Transform.Position);
    }

    [Fact]
    public void Kinematic_and_gravity_switches_take_effect_at_run_time()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0, 10, 0);
        var rb = o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>();
        host.Run(30);
        float fallen = o.Transform.Position.Y;
        // Nothing here switched gravity on, so a new RigidBody falls by default.
        Assert.True(fallen < 9.5f);

        rb.IsKinematic = true;
        host.Run(30);
        Assert.Equal(fallen, o.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        rb.UseGravity = false;
        host.Run(30);
        // Gravity is off before the body is freed, so staying put also shows that the speed of the
        // earlier fall does not come back.
        Assert.Equal(fallen, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_body_put_to_sleep_before_the_first_frame_stays_until_moved()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Parked");
        o.Transform.Position = new Vector3(0, 5, 0);
        var rb = o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>();
        o.AddComponent<SleepAtStart>();

        host.Run(30);
        Assert.True(rb.IsSleeping);
        // Gravity would have pulled the body down within these 30 frames; asleep, it is left out.
        Assert.Equal(5f, o.Transform.Position.Y, 5);

        // The move takes effect during the next step and also wakes the body.
        rb.MovePosition(new Vector3(0, 5, 1));
        host.Run(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(new Vector3(0, 5, 1), o.Transform.Position);
    }

    sealed class SleepAtStart : Component
    {
        /// <summary>
        /// OnStart comes before the first physics step of the frame, so the body is asleep before
        /// gravity can act on it.
        /// </summary>
        protected override void OnStart() => GetComponent<RigidBody>()!.Sleep();
    }

    [Fact]
    public void Moving_a_transform_by_hand_moves_its_body_and_after_a_step_the_transform_shows_the_body()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Crate");
        var rb = o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>();
        var wall = Box("Wall", new Vector3(20, 0, 0), Vector3.One);

        o.Transform.Position = new Vector3(0, 50, 0);
        // No step lies between the write and the read, so the body follows its transform
        // immediately.
        Assert.Equal(new Vector3(0, 50, 0), rb.Position);
        wall.Transform.Position = new Vector3(0, 0, 20);
        // The full name is needed because a bare Physics would mean this test namespace. The ray
        // must find the wall where it was just put, again without a step.
        Assert.True(Skyrail.Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitZ), out var hit));
        // The wall is one unit deep and centred at 20, so its near face is at 19.5.
        Assert.Equal(19.5f, hit.Distance, 3);

        host.Run(10);
        Assert.True(o.Transform.Position.Y < 50f);
        Assert.Equal(rb.Position, o.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_carried_by_its_transform_enters_and_leaves_a_static_trigger()
    {
        using var host = new HeadlessHost();
        var car = Train(Vector3.Zero, "Car");
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);

        // 100 moves of 0.1 carry the car from 0 to 10. The gate spans 4.5 to 5.5, so the car
        // spends several steps inside and ends well clear of it.
        for (int i = 0; i < 100; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }

        // One entry each, although contact lasts for many steps.
        Assert.Equal(new[] { "enter Gate", "leave Gate" }, car.Events().Events);
    }
}
