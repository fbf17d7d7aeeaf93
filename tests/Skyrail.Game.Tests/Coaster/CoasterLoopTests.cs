using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class CoasterLoopTests
{
    static readonly Vector3 Q = new(0, 10, 100);

    /// <summary>A train standing on the entry point of a loop it is about to ride (an approach of no length).</summary>
    static (PlayerController train, SceneObject loop) AtTheLoop(float loopSpeed)
    {
        var loop = Piece("Object/Loop", Q);
        var train = Player(Q + new Vector3(0, 0, 10));
        train.Setting.loopSpeed = loopSpeed;
        train.Status.loop = loop;
        return (train, loop);
    }

    /// <summary>Runs the circle frame by frame and returns where the train stood after each of them.</summary>
    static List<Vector3> RideCircle(HeadlessHost host, PlayerController train, float loopSpeed, Action<int>? during = null)
    {
        host.Step(); // the approach ends (its tween has nothing to cover)
        var points = new List<Vector3>();
        for (int frame = 0; train.Status.speed != loopSpeed && frame < 2000; frame++)
        {
            during?.Invoke(frame);
            host.Step();
            points.Add(train.Transform.Position);
        }
        return points;
    }

    static float PathLength(List<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)] // the circle's clock is the frame time, not the physics step
    public void The_circle_takes_as_long_as_riding_it_at_the_mean_speed_and_ramps_evenly(float frame)
    {
        using var host = new HeadlessHost(frameTime: frame);
        var (train, _) = AtTheLoop(loopSpeed: 20);
        host.Step();
        train.StartMove(); // entry speed 10
        Assert.Contains("CoasterLoop()", host.LogLines);

        var points = RideCircle(host, train, 20);

        // T = 2 pi R / mean(10, 20) = 4.19 s: circle frames for t = 0, frame, 2 frame, ... while t <= T.
        float duration = 2 * 10 * MathF.PI / 15f;
        Assert.Equal((int)(duration / frame) + 1, points.Count - 1);
        var centre = Q + new Vector3(0, 10, 10);
        // The last point already has the run-out's first frame in it (its tween moves in the same frame).
        points.RemoveAt(points.Count - 1);
        foreach (var p in points) Assert.Equal(10f, Vector3.Distance(centre, p), 2);
        // A move asked for in one frame is carried out in the next, so points[0] and points[1] are
        // both the entry point. Per-frame travel then grows evenly from entry speed to loop speed.
        Assert.Equal(points[0], points[1]);
        float first = Vector3.Distance(points[1], points[2]) / frame;
        float last = Vector3.Distance(points[^2], points[^1]) / frame;
        Assert.InRange(first, 10f, 10.2f);
        Assert.InRange(last, 19.8f, 20f);
        // The circle frames fall short of the full turn by less than one frame's travel (and the
        // last frame's move is not in these points).
        float length = PathLength(points);
        Assert.InRange(length, 2 * MathF.PI * 10 - 2 * 20 * frame, 2 * MathF.PI * 10);
    }

    [Fact]
    public void A_circle_frame_at_exactly_t_equal_T_still_runs_and_closes_the_turn()
    {
        // Entry and loop speed 2 pi R make T exactly 1 s; frames of 1/32 s land on it exactly.
        using var host = new HeadlessHost(frameTime: 1f / 32f);
        float circumference = 2 * 10 * 3.1415927f;
        var (train, _) = AtTheLoop(loopSpeed: circumference);
        train.Setting.minSpeed = train.Setting.maxSpeed = circumference;
        host.Step();
        train.StartMove();
        Assert.True(host.RunUntil(() => train.Status.loop == null, 200));
        // The run-out keeps the body as the last circle frame left it: at -360 degrees, level.
        // Stopping one frame short would leave the nose 11.25 degrees down.
        Near(Vector3.UnitZ, train.Status.directions[^2]);
    }

    [Theory]
    [InlineData(false, 1.0f)]
    // Half way round F doubles but T stays: the distance along the circle doubles at once (a jump
    // straight across, 20 units), and the second half at F = 2 ends two whole turns round.
    [InlineData(true, 0.5f + 20f / 62.83f + 1f)]
    public void A_car_picked_up_on_the_circle_speeds_the_rest_of_it(bool pickUp, float turns)
    {
        using var host = new HeadlessHost();
        var (train, _) = AtTheLoop(loopSpeed: 10);
        train.Setting.minSpeed = train.Setting.maxSpeed = 10;
        host.Step();
        train.StartMove();
        train.Status.speed = 10;
        var car = Piece("Object/Car", new Vector3(40, 0, 0));
        // Entry and loop speed are equal, so the circle ends when the loop is done with it.
        var points = new List<Vector3>();
        host.Step();
        for (int frame = 0; frame < 377; frame++)
        {
            if (pickUp && frame == 188) train.CoasterLink(car.GetComponent<Collider>()!);
            host.Step();
            points.Add(train.Transform.Position);
        }
        Assert.InRange(PathLength(points) / (2 * MathF.PI * 10), turns - 0.02f, turns + 0.01f);
    }

    [Fact]
    public void After_the_run_out_the_loop_is_cleared_the_lights_are_back_and_the_pitch_is_level()
    {
        using var host = new HeadlessHost();
        var (train, loop) = AtTheLoop(loopSpeed: 12);
        var other = Piece("Object/Loop", new Vector3(50, 0, 0));
        host.Step();
        train.StartMove();
        var body = Body(train);
        Assert.False(Lighting(train).ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), body.Find("Charge")!.LocalPosition);
        var invert = Resources.Load<Material>("Material/CoasterInvert");
        Assert.All(loop.GetComponentsInChildren<Renderer>(), r => Assert.All(r.SharedMaterials, m => Assert.Same(invert, m)));

        host.Step();
        host.Step();
        train.Status.loop = other; // a second loop trigger on the way does not outlive the manoeuvre
        train.Status.loop = loop;
        Assert.True(host.RunUntil(() => train.Status.loop == null, 1000));
        host.Step();

        Assert.Null(body.Find("Charge"));
        Assert.True(Lighting(train).ActiveSelf);
        Assert.InRange(train.Status.speed, 11.6f, 12f); // loop speed, then the speed rule's steps above maxSpeed
        Assert.InRange(MathF.Abs(train.Status.angle), 0f, 0.5f); // level, then one step of the pitch rule
        Assert.InRange(train.Transform.Position.Z, Q.Z + 20, Q.Z + 21);
        Assert.Equal(Q.Y, train.Transform.Position.Y, 0);
    }
}
