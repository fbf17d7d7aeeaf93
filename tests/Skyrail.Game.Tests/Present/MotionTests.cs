/*
 * Checks the timing, the easing and the end state of MovePosition and RotateDirection. A
 * ToolkitFixture with a fixed frame length starts the routines and steps them, so positions and
 * frame counts can be worked out by hand. Start already runs a routine up to its first wait, which
 * is why moves with nothing to do are expected to be over when it returns. Whatever happens on the
 * way, a move with positions has to finish exactly on its last one.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Game.Present;
using static Skyrail.Game.Present.SystemFunc;

namespace Skyrail.Game.Tests.Present;

public class MotionTests
{
    /// <summary>
    /// The rotation is left alone, so a new object faces +Z, and the turn tests measure their
    /// angles from there.
    /// </summary>
    static SceneObject Thing(Vector3 at)
    {
        var o = new SceneObject("Thing");
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Move_at_a_speed_takes_distance_over_speed_seconds_and_ends_on_the_last_point()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(Vector3.Zero);
        var r = fixture.Start(MovePosition(o, BenchMark.Speed, 2f, EaseType.Linear, [new Vector3(10, 0, 0)]));
        fixture.Step(4);
        Assert.Equal(2f, o.Transform.Position.X, 3); // 1 s in: 2 units
        Assert.Equal(16, fixture.FramesToEnd(r));         // 5 s at a quarter second a frame, 4 of them already run
        // Compared without a tolerance: the end is set to the target itself and not to a sum of
        // small steps.
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
        // Only the beginning of the line is compared, which leaves the format of the position list
        // open.
        Assert.StartsWith("MovePosition(Thing (SceneObject), Speed, 2, Linear, ", fixture.Host.LogLines.Last());
    }

    [Theory]
    [InlineData(EaseType.Linear, 5f)]
    [InlineData(EaseType.EaseIn, 7.0710678f)]  // sin(pi/4): fast first
    [InlineData(EaseType.EaseOut, 2.9289322f)] // 1 - cos(pi/4): slow first
    [InlineData(EaseType.EaseInOut, 5f)]
    public void Eases_shape_the_way_half_the_time_in(EaseType ease, float x)
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(Vector3.Zero);
        fixture.Start(MovePosition(o, BenchMark.Time, 1f, ease, [new Vector3(10, 0, 0)]));
        // Two frames of 0.25 s are half of the one-second move. EaseIn then gives 10 × sin(π/4) =
        // 7.071, while Linear and EaseInOut both stand at 5.
        fixture.Step(2);
        Assert.Equal(x, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Two_positions_make_a_quadratic_curve_through_the_start_and_the_last_only()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var start = new Vector3(0, 0, 0);
        Vector3 a = new(5, 10, 0), b = new(10, 0, 0);
        var o = Thing(start);
        fixture.Start(MovePosition(o, BenchMark.Time, 1f, EaseType.Linear, [a, b]));
        fixture.Step(2);
        // At t = 0.5 the weights (1-t)², 2t(1-t) and t² are 0.25, 0.5 and 0.25. That gives (5, 5,
        // 0), so the point at height 10 only pulls the curve towards itself.
        Assert.Equal(0.25f * start + 0.5f * a + 0.25f * b, o.Transform.Position);
    }

    /// <summary>
    /// Cases that give no usable duration or curve: a time of zero, a speed of zero or below, and
    /// enum values that are not defined.
    /// </summary>
    public static TheoryData<BenchMark, float, EaseType> AtOnce => new()
    {
        { BenchMark.Time, 0f, EaseType.Linear },
        { BenchMark.Speed, 0f, EaseType.Linear },   // no speed: straight to the end instead of forever
        { BenchMark.Speed, -3f, EaseType.Linear },
        { (BenchMark)7, 2f, EaseType.Linear },
        { BenchMark.Time, 2f, (EaseType)9 },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void Moves_and_turns_without_a_duration_or_a_known_ease_jump_to_their_end_at_once(BenchMark bench, float value, EaseType ease)
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(Vector3.Zero);
        Assert.False(fixture.Start(MovePosition(o, bench, value, ease, [new Vector3(0, 0, 4)])).IsRunning);
        Assert.Equal(new Vector3(0, 0, 4), o.Transform.Position);
        // The vector is a direction and not a place to look at. From (0, 0, 4) a look at the point
        // (3, 0, 0) would give a forward X of 0.6, not 1.
        Assert.False(fixture.Start(RotateDirection(o, bench, value, ease, new Vector3(3, 0, 0))).IsRunning);
        Assert.Equal(1f, o.Transform.Forward.X, 5);
    }

    [Fact]
    public void A_move_without_positions_logs_and_ends_and_one_whose_target_goes_inactive_still_snaps()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(new Vector3(1, 2, 3));
        Assert.False(fixture.Start(MovePosition(o, BenchMark.Time, 1f, EaseType.Linear, [])).IsRunning);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Contains("no positions", fixture.Host.LogLines.Last());

        var r = fixture.Start(MovePosition(o, BenchMark.Time, 10f, EaseType.Linear, [Vector3.Zero]));
        o.SetActive(false);
        // One frame into a ten-second move the object is inactive. The routine has to notice, end,
        // and still leave it on the target instead of part of the way there.
        fixture.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Fact]
    public void A_quarter_turn_at_one_radian_a_second_takes_a_half_pi_seconds()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(Vector3.Zero);
        // The speed is in radians per second, so the quarter turn takes π/2 = 1.571 s. The length
        // 5 of the direction plays no part.
        var r = fixture.Start(RotateDirection(o, BenchMark.Speed, 1f, EaseType.Linear, new Vector3(5, 0, 0)));
        Assert.Equal("RotateDirection(Thing (SceneObject), Speed, 1, Linear, <5, 0, 0>)", fixture.Host.LogLines.Last());
        fixture.Step(3);
        // 0.75 s of 1.571: the straight line from forward to right at 0.477, seen as an angle from forward.
        float p = 0.75f / (MathF.PI / 2);
        // p is 0.477, so the blended direction is (0.477, 0, 0.523) and the angle about 42.4
        // degrees. An even sweep would be at 43.0, enough apart for two decimals to tell.
        float expected = MathF.Atan2(p, 1 - p) * 180 / MathF.PI;
        Assert.Equal(expected, Vectors.Angle(Vector3.UnitZ, o.Transform.Forward), 2);
        Assert.Equal(4, fixture.FramesToEnd(r)); // steps at 0, .25, ... 1.5 s; the end at 1.75
        Assert.Equal(1f, o.Transform.Forward.X, 5);
    }

    [Fact]
    public void A_half_turn_sweeps_round_instead_of_snapping_through_no_direction()
    {
        using var fixture = new ToolkitFixture(0.1f);
        var o = Thing(Vector3.Zero);
        var r = fixture.Start(RotateDirection(o, BenchMark.Time, 1f, EaseType.Linear, new Vector3(0, 0, -1)));
        // A tenth of 180 degrees is 18 per frame. The loop stops at 162 degrees, and the end is
        // checked separately below.
        for (int i = 1; i < 10; i++)
        {
            fixture.Step();
            // Straight lines through zero would show forward, then identity, then back: never this steady sweep.
            Assert.Equal(18f * i, Vectors.Angle(Vector3.UnitZ, o.Transform.Forward), 1);
            // Opposite directions leave the turning axis open. An upright object must turn about
            // the vertical and not tip over.
            Assert.Equal(1f, o.Transform.Up.Y, 4);
        }
        fixture.FramesToEnd(r);
        Assert.Equal(-1f, o.Transform.Forward.Z, 5);
    }

    [Fact]
    public void A_turn_towards_no_direction_ends_without_turning()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Thing(Vector3.Zero);
        // Starts from a rotation other than identity, so that a reset to identity would be noticed
        // as well.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.5f);
        var before = o.Transform.Rotation;
        Assert.False(fixture.Start(RotateDirection(o, BenchMark.Time, 1f, EaseType.Linear, Vector3.Zero)).IsRunning);
        Assert.Equal(before, o.Transform.Rotation);
    }
}
