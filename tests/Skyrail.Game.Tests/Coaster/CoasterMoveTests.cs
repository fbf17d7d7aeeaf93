using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class CoasterMoveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)] // behind z = 0 the first step still lays a segment to extend
    public void The_first_step_lays_a_segment_and_pole_and_merges_the_template_curve(float z)
    {
        using var host = new HeadlessHost();
        var start = new Vector3(0, 6, z);
        var train = Player(start);
        host.Step();
        train.StartMove();

        var s = train.Status;
        Assert.Equal(["StartMove()", "CoasterMove()"], host.LogLines);
        Assert.True(Lighting(train).ActiveSelf);
        Assert.Single(s.railroads);
        Assert.Single(s.poles);
        Assert.Equal("Railroad", s.railroads[0].Name);
        Assert.Equal(start, s.railroads[0].Transform.Position);
        Assert.Equal([start], s.path);
        // The template's curve and the appended one became one curve from the segment's origin.
        Assert.Equal(1, s.spline!.CurveCount);
        Near(start, s.spline.KnotPosition(0));
        Near(start, s.spline.KnotPosition(1));
        Assert.Same(s.railroads[0], s.splineMeshRenderer!.SceneObject);
        Assert.Equal(start + new Vector3(0, -2, 0), s.poles[0].Transform.Position);
        Assert.Equal(new Vector3(1, 7, 1), s.poles[0].Transform.LocalScale);
        Assert.Equal([start], s.positions);
        Assert.Single(s.directions);
    }

    [Fact]
    public void A_train_far_past_the_next_interval_lays_one_segment_per_step_until_caught_up()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 20, 35));
        host.Step();
        train.StartMove();
        var counts = new List<int> { train.Status.poles.Count };
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            counts.Add(train.Status.poles.Count);
        }
        Assert.Equal([1, 2, 3, 4, 4, 4], counts);
        // Only the newest segment grows: the earlier ones kept the one point they were laid with.
        Assert.Same(train.Status.railroads[^1], train.Status.spline!.SceneObject);
        Assert.Equal(3, train.Status.path.Count);
        Assert.All(train.Status.railroads.Take(3), r => Assert.Equal(1, r.GetComponent<Skyrail.Engine.Splines.SplineContainer>()!.CurveCount));
    }

    [Theory]
    [InlineData(0f, true, -1)]       // look-ahead exactly at the ground: the driver decides
    [InlineData(0f, false, 1)]
    [InlineData(50f, true, -1)]      // exactly at the height limit: the driver decides
    [InlineData(50f, false, 1)]
    [InlineData(-0.01f, false, -1)]  // below the ground: pull up whatever the driver says
    [InlineData(50.01f, true, 1)]    // above the limit: push down whatever the driver says
    public void The_look_ahead_overrides_the_driver_only_beyond_ground_and_height_limit(float height, bool flag, int sign)
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, height, 0));
        train.Status.flag = flag;
        host.Step();
        train.StartMove();
        Assert.Equal(sign * 10f * Step, train.Status.angle, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the step that follows a loop also runs inside a frame
    public void Steps_run_inside_a_frame_use_the_frame_time_and_steps_after_physics_the_fixed_step(bool startAtLoop)
    {
        // Two physics steps per frame, so the two deltas differ.
        using var host = new HeadlessHost(frameTime: 2 * Step);
        var train = Player(new Vector3(0, 10, 110));
        if (startAtLoop) train.Status.loop = Piece("Object/Loop", new Vector3(0, 10, 100));
        host.Step();
        train.StartMove();
        Assert.True(host.RunUntil(() => train.Status.loop == null, 1000));
        Assert.Equal(10f * 2 * Step, train.Status.angle, 5);
        Assert.Equal(10f + 5f * 2 * Step, train.Status.speed, 5);
        int points = train.Status.positions.Count;

        host.Step();
        Assert.Equal(points + 2, train.Status.positions.Count);
        Assert.Equal(10f * 4 * Step, train.Status.angle, 5);
    }

    [Theory]
    [InlineData(true, 10f - 10f * Step)]  // climbing at minSpeed: falls at `acceleration`
    [InlineData(false, 10f + 5f * Step)]  // diving: rises at `deceleration`
    public void Speed_falls_at_acceleration_and_rises_at_deceleration(bool flag, float expected)
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 20, 0));
        train.Status.flag = flag;
        host.Step();
        train.StartMove();
        Assert.Equal(expected, train.Status.speed, 5);
    }

    [Fact]
    public void With_equal_bounds_the_speed_swings_about_them_by_at_most_one_step()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 25, 0));
        host.Step();
        train.StartMove();
        for (int i = 0; i < 600; i++)
        {
            train.Status.flag = i / 40 % 2 == 0;
            host.Step();
            Assert.InRange(train.Status.speed, 10f - 10f * Step - 1e-4f, 10f + 5f * Step + 1e-4f);
            Assert.InRange(train.Status.angle, -60f, 60f);
        }
    }

    [Theory]
    [InlineData(1f, 5f, 0f)]                          // ln 1 = 0: no correction
    [InlineData(2.7182817f, 5f, 10f * Step)]          // ln e = 1, height gap capped at 1
    [InlineData(2.7182817f, 0.5f, 5f * Step)]         // a gap under 1 scales the correction
    [InlineData(0.5f, 5f, -6.931472f * Step)]         // below speed 1 the correction turns round
    [InlineData(0f, 5f, 0f)]                          // ln 0 has no value: no change
    [InlineData(-1f, 5f, 0f)]
    public void A_followed_guide_steers_by_ln_speed_and_ignores_the_driver(float speed, float above, float expectedAngle)
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 20, 0));
        train.Setting.minSpeed = train.Setting.maxSpeed = speed;
        train.Status.flag = true; // would pitch up; the guide below pitches down
        var guide = new SceneObject("guide");
        guide.Transform.Position = new Vector3(0, 20 - above, 50);
        train.Status.guide = guide;
        host.Step();
        train.StartMove();
        Assert.False(float.IsNaN(train.Status.angle));
        Assert.Equal(expectedAngle, train.Status.angle, 5);
        Assert.Same(guide, train.Status.guide);
    }

    [Fact]
    public void Reaching_the_guide_z_releases_it_without_a_pitch_change_that_step()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 20, 0));
        train.Status.flag = true;
        var guide = new SceneObject("guide");
        guide.Transform.Position = new Vector3(0, 0, 0);
        train.Status.guide = guide;
        host.Step();
        train.StartMove();
        Assert.Null(train.Status.guide);
        Assert.Equal(0f, train.Status.angle);
        host.Step();
        Assert.Equal(-10f * Step, train.Status.angle, 5); // the driver again
    }

    [Fact]
    public void Each_linked_car_stretches_the_step_by_link_magnification()
    {
        float Travel(int cars)
        {
            using var host = new HeadlessHost();
            var train = Player(new Vector3(0, 25, 0));
            for (int i = 0; i < cars; i++) LinkedCar(train, new Vector3(30, 0, -10 * i));
            host.Step();
            train.StartMove();
            host.Run(30);
            return train.Status.positions[^1].Z - train.Status.positions[0].Z;
        }
        Assert.Equal(3f, Travel(2) / Travel(0), 2);
    }
}
