/*
 * Measures collider shapes from outside by casting rays at them, and so checks that size, axis,
 * centre, scale and rotation all reach the physics world. Reach does the measuring and returns how
 * far a shape extends from a point along the three positive axes. The theory compares that with
 * the expected half sizes and with the collider's own Bounds, while the last test measures a
 * turned child collider before and after its body moves.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Physics;

using Queries = Skyrail.Engine.Physics.Physics;

public class ShapeTests
{
    /// <summary>Rays from far away along each world axis measure where the shape ends on that axis.</summary>
    static Vector3 Reach(Vector3 centre)
    {
        // Starts 100 units out and looks back at the centre, so a hit at distance 98 means that
        // the shape ends 2 units from it. A miss counts as 0.
        float Along(Vector3 axis)
        {
            var from = centre + axis * 100f;
            return Queries.Raycast(new Ray(from, -axis), out var hit) ? 100f - hit.Distance : 0f;
        }
        return new Vector3(Along(Vector3.UnitX), Along(WorldAxes.Up), Along(Vector3.UnitZ));
    }

    /// <summary>
    /// The last three numbers are half sizes on the world axes. For the box row they are (1 * 2, 2,
    /// 3) / 2 = (1, 1, 1.5).
    /// </summary>
    [Theory]
    [InlineData("capsule", 0, 2f, 0.5f, 0.5f)]  // height 4 along X, radius 0.5
    [InlineData("capsule", 1, 0.5f, 2f, 0.5f)]
    [InlineData("capsule", 2, 0.5f, 0.5f, 2f)]
    [InlineData("controller", 1, 0.5f, 2f, 0.5f)] // always upright
    [InlineData("box", 0, 1f, 1f, 1.5f)]            // size (1, 2, 3) on an object scaled (2, 1, 1)
    [InlineData("sphere", 0, 1.5f, 1.5f, 1.5f)]   // radius 0.5 scaled by the largest part, 3
    public void Shapes_follow_their_size_axis_centre_and_scale(string kind, int direction, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Shape");
        o.Transform.Position = new Vector3(5, 5, 5);
        var centre = new Vector3(0, 1, 0);
        switch (kind)
        {
            case "capsule":
                var c = o.AddComponent<CapsuleCollider>();
                c.Direction = direction; c.Height = 4f; c.Radius = 0.5f; c.Center = centre;
                break;
            case "controller":
                var cc = o.AddComponent<CharacterController>();
                cc.Height = 4f; cc.Radius = 0.5f; cc.Center = centre;
                break;
            case "box":
                o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(1, 2, 3); b.Center = centre;
                break;
            default:
                o.Transform.LocalScale = new Vector3(2f, 3f, 1f);
                // The radius is left at its default of 0.5, which the largest scale, 3, turns into
                // 1.5 on all three axes.
                var s = o.AddComponent<SphereCollider>();
                s.Center = centre;
                break;
        }

        // The centre is given in local space, so scale applies to it too: for the sphere (0, 1, 0)
        // becomes (5, 8, 5) in the world.
        var world = o.Transform.TransformPoint(centre);
        var reach = Reach(world);

        Assert.Equal(x, reach.X, 3);
        Assert.Equal(y, reach.Y, 3);
        Assert.Equal(z, reach.Z, 3);
        var bounds = o.GetComponent<Collider>()!.Bounds;
        Assert.Equal(world, bounds.Center);
        Assert.Equal(new Vector3(x, y, z), bounds.Extents);
    }

    [Fact]
    public void A_collider_on_a_turning_child_of_a_moving_body_turns_with_it()
    {
        using var host = new HeadlessHost();
        var train = new SceneObject("Train");
        train.AddComponent<RigidBody>().UseGravity = false;
        var body = new SceneObject("Body");
        body.Transform.SetParent(train.Transform, keepWorld: false);
        var plank = body.AddComponent<BoxCollider>();
        plank.Size = new Vector3(0.2f, 0.2f, 6f);
        host.Run(1);
        Assert.Equal(3f, Reach(Vector3.Zero).Z, 3);

        // A quarter turn about the vertical swings the plank's long side from Z to X. The body
        // moves in the same step, so the collider must take up both its own turn and the body's
        // new place.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        train.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0, 10));
        host.Run(1);

        var reach = Reach(new Vector3(0, 0, 10));
        Assert.Equal(3f, reach.X, 3);
        // What faces Z now is the plank's 0.2 thickness, of which half is 0.1.
        Assert.Equal(0.1f, reach.Z, 3);
    }
}
