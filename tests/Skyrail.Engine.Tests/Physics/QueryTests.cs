/*
 * Checks the spatial queries: the ray cast, the ray through a screen point and the three overlap
 * shapes. The tests place colliders at chosen distances and query them without stepping the host
 * first, so colliders must be findable as soon as they are set up. Expected results follow from
 * the geometry, with some objects placed to fall just inside or just outside a shape.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

using Queries = Skyrail.Engine.Physics.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(true, "Veil")]
    [InlineData(false, "Near")]
    public void The_ray_hits_the_first_collider_and_passes_triggers_when_set_so(bool hitTriggers, string expected)
    {
        using var host = new HeadlessHost();
        Box("Far", new Vector3(0, 0, 20), Vector3.One);
        Box("Near", new Vector3(0, 0, 10), Vector3.One);
        Box("Veil", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        // This is a static setting and not an argument of the query, so each case sets it before
        // casting.
        Queries.QueriesHitTriggers = hitTriggers;

        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));

        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Same(hit.SceneObject.GetComponent<Collider>(), hit.Collider);
        // The boxes are one unit deep, so the near face is half a unit before the centre: 4.5 for
        // Veil and 9.5 for Near.
        Assert.Equal(hit.SceneObject.Transform.Position.Z - 0.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, hit.Distance), hit.Point);
        // The normal points back towards the start of the ray.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.False(Queries.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        Assert.False(Queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 4f) && !hitTriggers);
    }

    [Fact]
    public void The_screen_ray_goes_from_the_main_camera_through_the_point()
    {
        using var host = new HeadlessHost();
        // RaycastFromScreen is given no camera, so the tag is what makes this one the camera it
        // uses.
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Box("Target", new Vector3(0, 0, 10), Vector3.One);

        var centre = new Vector3(Skyrail.Engine.Input.Screen.Width / 2f, Skyrail.Engine.Input.Screen.Height / 2f, 0);
        Assert.True(Queries.RaycastFromScreen(centre, out var hit));
        Assert.Equal("Target", hit.SceneObject.Name);
        Assert.False(Queries.RaycastFromScreen(Vector3.Zero, out _)); // the corner looks past it
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Shape { Box, Sphere, Capsule }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Each_overlap_shape_finds_what_it_touches_and_nothing_else(Shape shape)
    {
        using var host = new HeadlessHost();
        // A box inside, a sphere just touched by all three, a rod along Z that only the capsule reaches,
        // and small spheres in the corners of the query's box that only the box holds or nothing holds.
        Box("Inside", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var ball = new SceneObject("Ball");
        // The ball's nearest point is at x 2.4 - 0.5 = 1.9, just within the 2 units that all three
        // shapes reach along X.
        ball.Transform.Position = new Vector3(2.4f, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rod = new SceneObject("Rod");
        rod.Transform.Position = new Vector3(0, 0, 3.1f); // reaches down to z 2.1
        var capsule = rod.AddComponent<CapsuleCollider>();
        // Directions count the axes as 0 for X, 1 for Y and 2 for Z. The height includes the round
        // ends, so the rod extends one unit either way from its centre.
        capsule.Direction = 2;
        capsule.Height = 2f;
        capsule.Radius = 0.25f;
        var corner = new SceneObject("Corner");
        // The centre is about 2.55 from the Z axis, which leaves the sphere's near side at about
        // 2.25: outside the round shapes of radius 2, but inside the box.
        corner.Transform.Position = new Vector3(-1.8f, -1.8f, 0);
        corner.AddComponent<SphereCollider>().Radius = 0.3f;
        var edge = new SceneObject("Edge"); // its bounding box meets every query's; its shape meets none
        // The sphere starts at 2.25 - 0.3 = 1.95 on both axes, so the bounding boxes overlap. The
        // box's edge at (2, 2) is about 0.35 away, more than the radius of 0.3, so only an exact
        // shape test leaves it out.
        edge.Transform.Position = new Vector3(2.25f, 2.25f, 0);
        edge.AddComponent<SphereCollider>().Radius = 0.3f;
        Box("Far", new Vector3(0, 0, -10), Vector3.One, trigger: true);

        var found = shape switch
        {
            Shape.Box => Queries.OverlapBox(Vector3.Zero, new Vector3(2f, 2f, 2f)),
            Shape.Sphere => Queries.OverlapSphere(Vector3.Zero, 2f),
            _ => Queries.OverlapCapsule(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 0.5f), 2f),
        };

        var names = found.Select(c => c.Name).ToArray();
        var expected = shape switch
        {
            Shape.Box => new[] { "Inside", "Ball", "Corner" },
            Shape.Sphere => new[] { "Inside", "Ball" },
            _ => new[] { "Inside", "Ball", "Rod" }, // the capsule's end reaches z 2.5
        };
        // Order counts in this comparison; the expected names stand in the order in which the
        // colliders were created.
        Assert.Equal(expected, names);
    }
}
