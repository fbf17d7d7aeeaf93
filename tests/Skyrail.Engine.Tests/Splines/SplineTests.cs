/*
 * Checks how splines are built, edited and evaluated, both bare and inside a SplineContainer on a
 * scene object. Tests that place objects in a scene open a HeadlessHost first, while those on a
 * bare Spline need none. Points are compared through Near, as curve results are floats. The tests
 * cover world and local space, merging two curves at a joint, the automatic placing of handles and
 * the path from the first knot to the last.
 */
using System.Numerics;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together, and a
    /// distance equal to it still passes.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Curves_are_appended_in_world_space_and_kept_relative_to_the_object()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("segment");
        var c = template.AddComponent<SplineContainer>();
        c.Spline.AddKnot(new BezierKnot(Vector3.Zero));
        c.Spline.AddKnot(new BezierKnot(new Vector3(0, 0, 1)));

        var copy = SceneObject.Instantiate(template).GetComponent<SplineContainer>()!;
        // The object moves after its knots exist, so Evaluate must add its position to the local
        // knots: local zero comes out at (5, 2, 20).
        copy.Transform.Position = new Vector3(5, 2, 20);
        Near(new Vector3(5, 2, 20), copy.Evaluate(0));

        copy.AppendCurve(new Vector3(5, 3, 24), WorldAxes.Up);
        Assert.Equal(3, copy.KnotCount);
        Assert.Equal(2, copy.CurveCount);
        // The appended end is given in world space and stored less the object's position: (5, 3,
        // 24) - (5, 2, 20) = (0, 1, 4).
        Near(new Vector3(0, 1, 4), copy.Spline[2].Position);
        Near(new Vector3(5, 3, 24), copy.Evaluate(1));
        Assert.Equal(2, c.KnotCount); // the template keeps its own knots
    }

    [Fact]
    public void An_empty_spline_starts_its_first_curve_at_the_object()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("s").AddComponent<SplineContainer>();
        c.Transform.Position = new Vector3(1, 1, 1);
        c.AppendCurve(new Vector3(1, 1, 5), WorldAxes.Up);
        Assert.Equal(1, c.CurveCount);
        Near(new Vector3(1, 1, 1), c.Evaluate(0));
    }

    [Fact]
    public void Dissolving_a_joint_merges_its_curves_and_keeps_the_outer_handles()
    {
        var s = new Spline();
        s.AddKnot(new BezierKnot(Vector3.Zero, Vector3.Zero, new Vector3(0, 1, 0), WorldAxes.Up));
        s.AddKnot(new BezierKnot(new Vector3(0, 0, 1), new Vector3(0, 0, -0.3f), new Vector3(0, 0, 0.3f), WorldAxes.Up));
        s.AddKnot(new BezierKnot(new Vector3(0, 0, 4), new Vector3(0, 2, 0), Vector3.Zero, WorldAxes.Up));

        // The index counts control points, not knots. Each curve adds three, so three knots sit at
        // 0, 3 and 6 with handles between them, and 3 is the middle knot.
        s.DissolveJoint(3);

        Assert.Equal(2, s.KnotCount);
        s.GetControlPoints(0, out var p0, out var p1, out var p2, out var p3);
        Near(Vector3.Zero, p0);
        Near(new Vector3(0, 1, 0), p1);
        // Handles are stored relative to their knot, so the last knot's incoming handle is (0, 0,
        // 4) + (0, 2, 0).
        Near(new Vector3(0, 2, 4), p2);
        Near(new Vector3(0, 0, 4), p3);
    }

    /// <summary>
    /// Three knots give control points 0 to 6. Indices 1 and 2 are handles, 0 and 6 are end knots
    /// with a curve on one side only, and -3 is a multiple of three but out of range.
    /// </summary>
    [Theory]
    [InlineData(1, "handle")]
    [InlineData(2, "handle")]
    [InlineData(0, "not a joint")]
    [InlineData(6, "not a joint")]
    [InlineData(-3, "not a joint")]
    public void Only_a_knot_between_two_curves_can_be_dissolved(int index, string says)
    {
        var s = new Spline();
        for (int i = 0; i < 3; i++) s.AddKnot(new BezierKnot(new Vector3(0, 0, i)));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.DissolveJoint(index));
        Assert.Contains(says, e.Message);
        Assert.Equal(3, s.KnotCount);
    }

    [Fact]
    public void Only_a_change_of_handle_spacing_places_the_handles_again()
    {
        var s = new Spline();
        s.AddKnot(new BezierKnot(Vector3.Zero));
        s.AddKnot(new BezierKnot(new Vector3(0, 0, 2)));
        s.AddKnot(new BezierKnot(new Vector3(0, 2, 4)));
        var hand = new Vector3(7, 7, 7);
        s[1] = s[1] with { TangentOut = hand };

        s.AutoHandleSpacing = 0; // the value it already has
        Assert.Equal(hand, s[1].TangentOut);

        s.AutoHandleSpacing = 0.33f;
        // The middle handle lies along the line through its neighbours, scaled by the distance on each side.
        var dir = Vector3.Normalize(new Vector3(0, 2, 4));
        // From (0, 0, 2) to (0, 2, 4) is the square root of 4 + 4. The distance back to the first
        // knot is 2, hence the 2f for TangentIn.
        float toNext = MathF.Sqrt(8);
        Near(dir * 0.33f * toNext, s[1].TangentOut);
        Near(-dir * 0.33f * 2f, s[1].TangentIn);
        // The first knot has no curve before it, so its incoming handle stays zero and its
        // outgoing one points straight at the next knot.
        Near(Vector3.Zero, s[0].TangentIn);
        Near(new Vector3(0, 0, 2) * 0.33f, s[0].TangentOut);

        s[1] = s[1] with { TangentOut = hand };
        s.AutoHandleSpacing = 0;
        s.AutoHandleSpacing = 0.33f; // 0 first makes this a change again
        Near(dir * 0.33f * toNext, s[1].TangentOut);
    }

    [Fact]
    public void A_curve_runs_from_knot_to_knot_through_its_handles()
    {
        var s = new Spline();
        s.AppendCurve(new Vector3(0, 0, 3), WorldAxes.Up);
        s.AppendCurve(new Vector3(0, 3, 6), WorldAxes.Up);
        s.AutoHandleSpacing = 0.33f;
        Near(Vector3.Zero, s.Evaluate(0));
        // The range 0 to 1 is shared equally between curves, not by length: the curves differ in
        // length, yet 0.5 falls exactly on the joint.
        Near(new Vector3(0, 0, 3), s.Evaluate(0.5f));
        Near(new Vector3(0, 3, 6), s.Evaluate(1));
        // Smooth at the joint: both curves leave it in the same direction.
        var a = Vector3.Normalize(s.EvaluateCurveTangent(0, 1));
        var b = Vector3.Normalize(s.EvaluateCurveTangent(1, 0));
        Near(a, b);
    }
}
