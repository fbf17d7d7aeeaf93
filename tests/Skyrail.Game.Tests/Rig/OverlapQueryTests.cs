/*
 * Checks which colliders the overlap queries of a RemoteController find around it. Each test first
 * generates the shape that a query reads, then places probes just inside and just outside the
 * expected limits and looks for them in the result. Box, sphere and capsule queries treat the
 * rig's scale differently, and the probes are placed to tell these rules apart. A query without
 * its shape returns null and logs the reason.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using Skyrail.Game.Rig;
using static Skyrail.Game.Rig.RemoteController;

namespace Skyrail.Game.Tests.Rig;

public class OverlapQueryTests
{
    [Fact]
    public void The_box_query_takes_the_local_scale_per_axis_without_rotation()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Standard(new Vector3(2));
        rig.Transform.Rotation = Rotations.Euler(0, 45, 0); // the query is not turned with it
        rig.GenerateCollider(ColliderType.Box);
        // Centre (0, 1, 0), added unscaled; half-size 2 x (2, 4, 2) / 2 = (2, 4, 2).
        var inside = new[] { RigFixture.Probe(new(1.95f, 1, 0)), RigFixture.Probe(new(0, 4.95f, 0)), RigFixture.Probe(new(1.95f, 1, 1.95f)) };
        // The first probe would be inside a box turned by 45 degrees, whose edge reaches 2.83
        // along X. The second would be inside if the centre were scaled too, as the top would then
        // be at 2 + 4 = 6 instead of 1 + 4 = 5.
        var outside = new[] { RigFixture.Probe(new(2.1f, 1, 0)), RigFixture.Probe(new(0, 5.1f, 0)) };
        var hits = rig.HitCollider(ColliderType.Box)!;
        Assert.All(inside, p => Assert.Contains(p, hits));
        Assert.All(outside, p => Assert.DoesNotContain(p, hits));
    }

    [Fact]
    public void The_sphere_query_takes_the_largest_scale_and_the_capsule_and_controller_none()
    {
        using var host = new HeadlessHost();
        // The largest scale is taken by size without its sign. With the sign kept, -3 would lose
        // to 1 and the sphere, at radius 2, would miss the probe at 5.9.
        var rig = RigFixture.Standard(new Vector3(1, -3, 1));
        rig.GenerateCollider(ColliderType.Sphere);   // radius 2, queried at 3 x 2 = 6
        rig.GenerateCollider(ColliderType.Capsule);  // axis Y, height 4, radius 1, unscaled
        rig.GenerateCharacterController();          // the same capsule
        var far = RigFixture.Probe(new(5.9f, 1, 0));
        // The query's end points are half the height from the centre (y -1 and 3), its caps reach one radius further.
        var top = RigFixture.Probe(new(0, 3.9f, 0));
        var beyond = RigFixture.Probe(new(0, 4.1f, 0));
        // At 1.1 this is just past the unscaled radius of 1.
        var side = RigFixture.Probe(new(1.1f, 1, 0));

        Assert.Contains(far, rig.HitCollider(ColliderType.Sphere)!);
        foreach (var hits in new[] { rig.HitCollider(ColliderType.Capsule)!, rig.HitCharacterController()! })
        {
            Assert.Contains(top, hits);
            Assert.DoesNotContain(beyond, hits);
            Assert.DoesNotContain(side, hits);
        }
    }

    [Fact]
    public void Queries_without_their_shape_or_outside_the_enum_log_and_return_none()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Standard();
        foreach (var type in new[] { ColliderType.Box, ColliderType.Sphere, ColliderType.Capsule })
            Assert.Null(rig.HitCollider(type));
        Assert.Null(rig.HitCharacterController());
        // A value outside the enum is logged as its number and returns null, with no second line,
        // since there is no shape to name as missing.
        Assert.Null(rig.HitCollider((ColliderType)7));
        Assert.Equal(new[]
        {
            "HitCollider(Box)", "Rig (RemoteController): HitCollider needs a box collider on Rig; there is none.",
            "HitCollider(Sphere)", "Rig (RemoteController): HitCollider needs a sphere collider on Rig; there is none.",
            "HitCollider(Capsule)", "Rig (RemoteController): HitCollider needs a capsule collider on Rig; there is none.",
            "HitCharacterController", "Rig (RemoteController): HitCharacterController needs a character controller on Rig; there is none.",
            "HitCollider(7)",
        }, host.LogLines);
    }
}
