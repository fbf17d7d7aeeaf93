/*
 * Checks the idle motions of ObjectStandby and the entrances and exits of ObjectActivate on a
 * tilted cube, frame by frame with a fixed frame length. An idle runs until it is stopped or its
 * object goes inactive, and then has to put back the pose it started from. Bounce, vibration and
 * float take their reach from the object's diagonal, so the tests work out that size themselves.
 * ObjectActivate works on the scale and on the active state, and an object that leaves must get
 * its own scale back for its next appearance.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using static Skyrail.Game.Present.SystemFunc;

namespace Skyrail.Game.Tests.Present;

public class ObjectEffectTests
{
    /// <summary>A unit cube (diagonal 1.732) standing somewhere, tilted so "its own up" differs from world up.</summary>
    static SceneObject Cube(Vector3? scale = null)
    {
        var o = new SceneObject("Cube");
        o.Transform.Position = new Vector3(3, 1, 2);
        o.Transform.LocalRotation = Rotations.Euler(30, 0, 0);
        o.Transform.LocalScale = scale ?? Vector3.One;
        // The mesh gives the cube its size. The diagonal grows with the scale, from 1.732 at scale
        // 1 to 3.464 at scale 2.
        o.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        return o;
    }

    [Fact]
    public void Spin_turns_a_quarter_about_its_own_up_in_a_quarter_second_and_puts_the_rotation_back()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Cube();
        var rest = o.Transform.LocalRotation;
        var up = o.Transform.Up;
        var r = fixture.Start(ObjectStandby(o, ObjectStandbyType.Spin));
        Assert.Equal("ObjectStandby(Cube (SceneObject), Spin)", fixture.Host.LogLines.Last());
        // Five frames of 0.05 s are a quarter second, in which the spin makes 90 degrees, one full
        // turn a second.
        fixture.Step(5);
        // The turn stands to the right of the rest rotation, so it is applied first, in the cube's
        // own frame. About world up the tilted axis would swing round, and the check of Up below
        // would fail.
        Assert.True(Rotations.Angle(rest * Rotations.Euler(0, 90, 0), o.Transform.LocalRotation) < 0.01f);
        Assert.True(Vectors.Angle(up, o.Transform.Up) < 0.01f);

        o.SetActive(false);
        // An inactive object is noticed at the next step of the routine, which then ends and
        // cleans up, so one more frame is needed.
        fixture.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(rest, o.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(ObjectStandbyType.Spin)]
    [InlineData(ObjectStandbyType.Vibration)]
    [InlineData(ObjectStandbyType.Float)]
    [InlineData(ObjectStandbyType.Swing)]
    [InlineData(ObjectStandbyType.Fluid)]
    public void A_stopped_idle_puts_back_its_rest_pose_at_once(ObjectStandbyType type)
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Cube();
        var (position, rotation, scale) = (o.Transform.Position, o.Transform.LocalRotation, o.Transform.LocalScale);
        var r = fixture.Start(ObjectStandby(o, type));
        fixture.Step(7);
        // Makes sure that the idle has moved something by now; otherwise the comparison with the
        // rest pose at the end would prove nothing.
        Assert.NotEqual((position, rotation, scale), (o.Transform.Position, o.Transform.LocalRotation, o.Transform.LocalScale));
        fixture.Host.Step(); // any frame; then stopped from outside
        new SceneObject("Other").AddComponent<ToolkitRigStopper>().Stop(r);
        // No frame is run after Stop, so the pose must be put back as part of stopping and not in
        // a later step.
        Assert.Equal((position, rotation, scale), (o.Transform.Position, o.Transform.LocalRotation, o.Transform.LocalScale));
    }

    [Fact]
    public void Bounce_of_a_unit_cube_peaks_at_its_diagonal_half_a_second_in_and_starts_over()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Cube();
        float baseY = o.Transform.Position.Y;
        fixture.Start(ObjectStandby(o, ObjectStandbyType.Bounce));
        // Entry 0 is the height before any frame has been stepped, so an index equals the number
        // of frames run and index 10 means 0.5 s.
        var heights = new List<float> { o.Transform.Position.Y - baseY };
        for (int i = 0; i < 40; i++) { fixture.Step(); heights.Add(o.Transform.Position.Y - baseY); }
        Assert.Equal(MathF.Sqrt(3), heights.Max(), 4);
        Assert.Equal(10, heights.IndexOf(heights.Max())); // 10 frames of 0.05 s
        // The object never sinks below its starting height; the tiny negative limit only allows
        // for rounding.
        Assert.All(heights, h => Assert.True(h >= -1e-5f));
        // Back on the ground about a second in (the phase passes pi and restarts at 0), then the next hop.
        Assert.Contains(heights.Skip(19).Take(3), h => h < 1e-4f);
        // Leaves out the first hop and its landing. The second hop peaks near index 30 and has to
        // be as high as the first.
        Assert.Equal(MathF.Sqrt(3), heights.Skip(25).Max(), 4);
    }

    /// <summary>
    /// The two numbers are shares of the diagonal, sideways and upwards. At 3.464, Vibration may
    /// stray by 0.035 either way, and Float by 0.217 sideways and 0.433 up or down.
    /// </summary>
    [Theory]
    [InlineData(ObjectStandbyType.Vibration, 1f / 100, 1f / 100)]
    [InlineData(ObjectStandbyType.Float, 1f / 16, 1f / 8)]
    public void Vibration_and_float_stay_within_their_share_of_the_size(ObjectStandbyType type, float across, float vertical)
    {
        using var fixture = new ToolkitFixture(1f / 30);
        var o = Cube(new Vector3(2, 2, 2)); // diagonal 3.464
        float size = MathF.Sqrt(12);
        var rest = o.Transform.Position;
        fixture.Start(ObjectStandby(o, type));
        float far = 0f;
        // 300 frames of a thirtieth of a second are ten seconds, time enough for the motion to
        // come near its limits.
        for (int i = 0; i < 300; i++)
        {
            fixture.Step();
            var d = o.Transform.Position - rest;
            Assert.InRange(MathF.Abs(d.X), 0f, size * across + 1e-5f);
            Assert.InRange(MathF.Abs(d.Z), 0f, size * across + 1e-5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, size * vertical + 1e-5f);
            far = MathF.Max(far, d.Length());
        }
        // The limits above would also hold for an object standing still, so at some point it has
        // to get further than a fifth of the sideways limit.
        Assert.True(far > size * across * 0.2f, "it hardly moved");
    }

    [Fact]
    public void Swing_tilts_at_most_30_degrees_about_x_and_z()
    {
        using var fixture = new ToolkitFixture(1f / 30);
        var o = Cube();
        // The cube's own tilt of 30 degrees is taken away so that the angles read below are those
        // of the swing alone.
        o.Transform.LocalRotation = Quaternion.Identity;
        fixture.Start(ObjectStandby(o, ObjectStandbyType.Swing));
        for (int i = 0; i < 300; i++)
        {
            fixture.Step();
            var e = Rotations.ToEuler(o.Transform.LocalRotation);
            Assert.InRange(MathF.Abs(Signed(e.X)), 0f, 30.01f);
            Assert.InRange(MathF.Abs(Signed(e.Z)), 0f, 30.01f);
        }
    }

    /// <summary>
    /// Brings an angle from 0 to 360 into the range around zero, so that a tilt of -10 degrees,
    /// read as 350, counts as 10 and not as 350. Exactly 180 stays 180.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void A_long_idle_keeps_its_precision()
    {
        // After hours of spinning the angle has been wrapped: a quarter second still turns a clean quarter.
        using var fixture = new ToolkitFixture(0.25f);
        var o = Cube();
        o.Transform.LocalRotation = Quaternion.Identity;
        fixture.Start(ObjectStandby(o, ObjectStandbyType.Spin));
        // 43,200 frames of 0.25 s. Without wrapping, a float angle would have reached about 67,858
        // radians, where neighbouring values lie 0.0078 apart, almost half a degree.
        fixture.Step(4 * 3600 * 3); // three hours
        var before = o.Transform.Forward;
        fixture.Step();
        Assert.Equal(90f, Vectors.Angle(before, o.Transform.Forward), 2);
    }

    [Fact]
    public void An_idle_or_exit_on_an_inactive_object_ends_at_once_leaving_it_at_its_base()
    {
        using var fixture = new ToolkitFixture(0.05f);
        // A scale of 2 tells the object's own scale from a plain reset to 1.
        var o = Cube(new Vector3(2, 2, 2));
        o.SetActive(false);
        Assert.False(fixture.Start(ObjectStandby(o, ObjectStandbyType.Bounce)).IsRunning);
        Assert.False(fixture.Start(ObjectActivate(o, false, ObjectActivateType.Scale)).IsRunning);
        Assert.False(o.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }

    [Fact]
    public void An_axis_entrance_grows_that_axis_from_nothing_and_keeps_the_others()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Cube(new Vector3(2, 2, 2));
        o.SetActive(false);
        var r = fixture.Start(ObjectActivate(o, true, ObjectActivateType.ScaleY));
        Assert.True(o.ActiveSelf);
        // Checked before any frame is stepped: the object becomes active with its Y scale already
        // at 0, so it is not seen at full size first.
        Assert.Equal(new Vector3(2, 0, 2), o.Transform.LocalScale);
        var ys = new List<float>();
        while (r.IsRunning) { fixture.Step(); ys.Add(o.Transform.LocalScale.Y); Assert.Equal(2f, o.Transform.LocalScale.X); Assert.Equal(2f, o.Transform.LocalScale.Z); }
        // A list equal to its sorted copy never goes down, so the axis grows without shrinking
        // back on the way.
        Assert.Equal(ys.OrderBy(y => y), ys);
        Assert.Equal(2f, ys[^1]);
        // The step at 0 ran inside Start, which leaves six frames up to 1.5 s and one more for the
        // end.
        Assert.Equal(7, ys.Count); // steps at 0, .25 ... 1.5, then the last at half pi
    }

    [Fact]
    public void An_exit_shrinks_away_then_deactivates_at_its_own_scale()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Cube(new Vector3(1, 3, 1));
        var r = fixture.Start(ObjectActivate(o, false, ObjectActivateType.Scale));
        fixture.Step(3);
        // After three frames, 0.75 s in, the factor is 1 - sin(0.75) = 0.318, so the Y scale of 3
        // has shrunk to about 0.955.
        Assert.Equal(3f * (1f - MathF.Sin(0.75f)), o.Transform.LocalScale.Y, 4);
        fixture.FramesToEnd(r);
        Assert.False(o.ActiveSelf);
        // The scale comes back once the object is hidden. Left at zero, it would stay invisible
        // when activated again.
        Assert.Equal(new Vector3(1, 3, 1), o.Transform.LocalScale);
        // The line written at the start is still the last one, so finishing an exit logs nothing
        // more.
        Assert.Equal("ObjectActivate(Cube (SceneObject), False, Scale)", fixture.Host.LogLines.Last());
    }
}

/// <summary>Stops a routine from another component, as code elsewhere in a game would.</summary>
sealed class ToolkitRigStopper : Component
{
    /// <summary>
    /// The routine was started through the fixture, so StopRoutine has to work when called on a
    /// component other than the one that runs it.
    /// </summary>
    public void Stop(Routine r) => StopRoutine(r);
}
