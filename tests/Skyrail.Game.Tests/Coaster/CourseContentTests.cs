/*
 * Builds the course templates under a headless host and checks the tags, components, collider
 * kinds and shapes that the coaster code depends on. Each test opens its own host first, because
 * pieces and scenes are created inside it, and then builds what it needs through the shared course
 * helper. The single-piece tests never step the host, so they see a template as it is built. The
 * last test instead loads a whole scene and runs it until the player's train leaves its normal
 * condition.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class CourseContentTests
{
    [Theory]
    [InlineData("Object/Railroad")]
    [InlineData("Object/Railroad2")]
    public void A_rail_segment_starts_with_one_curve_at_its_origin(string template)
    {
        using var host = new HeadlessHost();
        // A position off the origin on all three axes, so a curve start given relative to the
        // piece would not pass for the world position expected below.
        var at = new Vector3(3, 7, 42);
        var rail = Piece(template, at);
        var spline = rail.GetComponent<SplineContainer>()!;
        Assert.Equal(1, spline.CurveCount);
        Near(at, spline.Evaluate(0));
        Assert.NotNull(rail.GetComponent<SplineExtruder>());
        Assert.NotNull(rail.GetComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData("Object/Train", "Player", typeof(PlayerController))]
    [InlineData("Object/Train2", "Enemy", typeof(EnemyController))]
    public void A_train_has_what_its_controller_expects(string template, string tag, Type controller)
    {
        using var host = new HeadlessHost();
        var train = Piece(template, Vector3.Zero);
        Assert.Equal(tag, train.Tag);
        Assert.IsType(controller, train.GetComponent<CoasterController>());
        var body = train.GetComponent<RigidBody>()!;
        Assert.False(body.UseGravity);
        Assert.False(body.IsKinematic);
        // Exactly one collider may sit on the train's own object, and it has to be solid; an added
        // trigger there would fail this as well.
        var solid = Assert.Single(train.GetComponents<Collider>());
        Assert.False(solid.IsTrigger);
        // The lights are reached as the first child's "Lighting", so the order of the train's
        // children matters as well as their names.
        var lighting = train.Transform.GetChild(0).Find("Lighting")!;
        Assert.Contains(lighting.SceneObject.GetComponentsInChildren<Renderer>(), r => r.SharedMaterial!.Emission != Color.Black);
    }

    [Fact]
    public void The_loop_draws_its_circle_of_loop_radius_where_the_train_rides_it()
    {
        using var host = new HeadlessHost();
        var q = new Vector3(0, 5, 50);
        var loop = Piece("Object/Loop", q);
        Assert.Equal("Loop", loop.Tag);
        Assert.True(loop.GetComponent<Collider>()!.IsTrigger);
        float radius = new CoasterController.SettingClass().loopRadius;
        // The circle's centre lies one radius above and one radius ahead of the piece, so the
        // loop's lowest point is at (0, 5, 50 + radius). The radius comes from the controller's
        // default settings, which ties the drawn template to that default: change one and the
        // other must follow.
        var centre = q + new Vector3(0, radius, radius);
        // The rails run just outside the path, one train's height below it (1.2).
        foreach (var rail in loop.Transform.Children.Where(c => c.SceneObject.Name == "Rail"))
            Assert.Equal(radius + 1.2f, Vector3.Distance(centre, rail.Position with { X = 0 }), 1);
    }

    [Theory]
    [InlineData("Object/Car", "Coaster", true)]
    [InlineData("Object/Guide/Guide", "Guide", true)]
    [InlineData("Object/Obstacle", "Obstacle", false)]
    [InlineData("Object/ObstacleOver", "Obstacle", false)]
    [InlineData("Object/Finish", "Finish", true)]
    public void Course_pieces_carry_their_tag_and_volume(string path, string tag, bool trigger)
    {
        using var host = new HeadlessHost();
        // The first two parts name the template and a third names a child inside it:
        // "Object/Guide/Guide" checks the child Guide of Object/Guide, while "Object/Car" checks
        // the root itself.
        var parts = path.Split('/');
        var root = Piece(string.Join('/', parts.Take(2)), Vector3.Zero);
        var piece = parts.Length > 2 ? root.Transform.Find(parts[2])!.SceneObject : root;
        Assert.Equal(tag, piece.Tag);
        Assert.Equal(trigger, piece.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void The_overlapping_block_collides_like_a_block_and_its_faces_stand_proud_of_one()
    {
        using var host = new HeadlessHost();
        var block = Piece("Object/Obstacle", Vector3.Zero);
        var over = Piece("Object/ObstacleOver", Vector3.Zero);
        var (a, b) = (block.GetComponent<BoxCollider>()!, over.GetComponent<BoxCollider>()!);
        Assert.Equal((a.Center, a.Size), (b.Center, b.Size));
        // Stripes are paired by child order, so both templates must list them in the same order.
        var stripes = block.Transform.Children.Zip(over.Transform.Children).ToList();
        Assert.Equal(6, stripes.Count);
        foreach (var (low, high) in stripes)
        {
            Assert.Equal(low.LocalPosition, high.LocalPosition);
            // Wider in X and Z but equally tall, so where the two blocks overlap their side faces
            // do not share a plane.
            Assert.True(high.LocalScale.X > low.LocalScale.X && high.LocalScale.Z > low.LocalScale.Z);
            Assert.Equal(low.LocalScale.Y, high.LocalScale.Y);
        }
    }

    [Fact]
    public void The_test_course_loads_and_its_train_finishes_after_a_loop_with_cars()
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("CoasterLab");
        var player = SceneObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        // Any end of the normal condition stops the run, a failed one too, so the next line has to
        // tell a goal from the rest. The limit is 60 * 40 = 2400.
        Assert.True(host.RunUntil(() => player.Status.conditionType != CoasterController.ConditionType.Normal, 60 * 40));
        Assert.Equal(CoasterController.ConditionType.Goal, player.Status.conditionType);
        Assert.Contains("CoasterLoop()", host.LogLines);
        Assert.Equal(2, player.Status.coasters.Count);
        Assert.True(player.Status.railroads.Count > 15);
    }
}
