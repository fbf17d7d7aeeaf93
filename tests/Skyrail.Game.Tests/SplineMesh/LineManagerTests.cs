/*
 * Checks how a line component turns its settings into knots, Bezier controllers, tangents, curve
 * points and world knots, and how the curve sampler behaves when called alone. The tests set
 * public fields and then call ManualUpdate, which forces the values into range and rebuilds the
 * lists, so a field has no effect on the lists before that call. No frame is stepped; the host is
 * there for the scene objects and the captured log lines.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.SplineMesh;

namespace Skyrail.Game.Tests.SplineMesh;

public class LineManagerTests
{
    static readonly Vector3 X1 = new(1, 0, 0);

    /// <summary>
    /// The host is not used, but asking for it means a caller must have one open before the object
    /// is made.
    /// </summary>
    static LineManager NewLine(HeadlessHost _) => new SceneObject("line").AddComponent<LineManager>();

    [Fact]
    public void A_fresh_line_gets_two_knots_their_controllers_and_a_change_reported_once()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.ManualUpdate();
        Assert.Equal([Vector3.Zero, X1], line.knotList);
        // A segment owns two controllers: its start knot plus right, 0 + 1 = 1, and its end knot
        // plus left, 1 - 1 = 0.
        Assert.Equal([X1, Vector3.Zero], line.controllerList);
        Assert.True(line.changeFlag);
        Assert.True(line.HasChanged());
        Assert.False(line.HasChanged());
    }

    [Fact]
    public void The_editing_tool_report_is_kept_and_rebuilds_the_line()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        // No ManualUpdate comes first: the report itself has to build the line, which the two
        // tangents show.
        line.ManualUpdate_EditorDataTransfer(1, new Vector3(0, 2, 0));
        Assert.Equal((1, new Vector3(0, 2, 0)), (line.lastValidKnotID, line.deltaPos));
        Assert.True(line.HasChanged());
        Assert.Equal(2, line.tangentList.Count);
        Assert.Contains("ManualUpdate_EditorDataTransfer(1, " + new Vector3(0, 2, 0) + ")", host.LogLines);
    }

    [Fact]
    public void Raising_knotNum_goes_on_straight_and_lowering_it_drops_the_last_knots_and_their_controllers()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.ManualUpdate();
        line.knotNum = 3;
        line.ManualUpdate();
        // The new segment's pair: the old last knot plus right, the new knot plus left.
        Assert.Equal([X1, Vector3.Zero, new(2, 0, 0), X1], line.controllerList);
        line.knotNum = 4;
        line.ManualUpdate();
        Assert.Equal([Vector3.Zero, X1, new(2, 0, 0), new(3, 0, 0)], line.knotList);
        Assert.Equal(6, line.controllerList.Count);
        line.knotNum = 2;
        line.ManualUpdate();
        Assert.Equal([Vector3.Zero, X1], line.knotList);
        Assert.Equal([X1, Vector3.Zero], line.controllerList);
    }

    /// <summary>
    /// Two knots make one segment, so the curve has smooth + 1 points: 20 gives 21, and 300 is cut
    /// to 255 and gives 256.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]      // each segment gives its start point, plus the final knot
    [InlineData(-5, 1, 2)]
    [InlineData(20, 20, 21)]
    [InlineData(1, 1, 2)]
    [InlineData(255, 255, 256)]
    [InlineData(256, 255, 256)]  // the first value past the top
    [InlineData(300, 255, 256)]
    public void Smooth_is_kept_between_1_and_255(int given, int kept, int points)
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.bezierCurve = true;
        line.smooth = given;
        line.ManualUpdate();
        Assert.Equal(kept, line.smooth);
        Assert.Equal(points, line.bezierKnots!.Count);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(-3, 2)]
    [InlineData(5_000_000, LineManager.MaxKnots)]
    public void KnotNum_is_kept_at_least_two_and_a_huge_one_is_capped_with_a_log_line(int given, int kept)
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.knotNum = given;
        line.ManualUpdate();
        Assert.Equal(kept, line.knotNum);
        Assert.Equal(kept, line.knotList.Count);
        // Works both ways: the huge count must be logged, and the small ones must not be.
        Assert.Equal(given > LineManager.MaxKnots, host.LogLines.Any(l => l.Contains("knotNum 5000000 is more than")));
    }

    [Fact]
    public void Three_Bezier_knots_sample_into_41_points_from_the_first_knot_to_the_last()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.bezierCurve = true;
        line.knotNum = 3;
        line.ManualUpdate();
        var points = line.GetLineKnots()!;
        // Two segments of 20 steps each, plus the final knot: 2 * 20 + 1 = 41.
        Assert.Equal(41, points.Count);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(2, 0, 0), points[^1]);
        Assert.Equal(41, line.GetNormal().Count);
        Assert.Equal(41, line.GetActualLineKnots().Count);
    }

    [Fact]
    public void World_knots_follow_the_object_and_come_last_first()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.Transform.Position = new Vector3(10, 0, 0);
        line.ManualUpdate();
        Assert.Equal([new(11, 0, 0), new(10, 0, 0)], line.GetActualLineKnots());
        Assert.Empty(line.actual_bezierKnots);

        line.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0));
        line.Transform.LocalScale = new Vector3(2, 2, 2);
        line.ManualUpdate();
        var turned = line.GetActualLineKnots()[0];
        // Index 0 is the last knot: local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2),
        // then moved by 10 along x.
        Assert.Equal(new Vector3(10, 0, -2), turned, new VectorNear(1e-5f));
    }

    [Fact]
    public void A_one_knot_line_that_has_to_grow_stops_the_rebuild_untouched()
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        // One knot gives no segment to continue, so growing to three cannot start, and the update
        // ends before the tangents and the change flag.
        line.knotList = [new Vector3(4, 0, 0)];
        line.knotNum = 3;
        line.ManualUpdate();
        Assert.Single(line.knotList);
        Assert.False(line.changeFlag);
        Assert.Empty(line.tangentList);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_controller_list_cut_or_padded_by_hand_is_repaired_before_the_curve_reads_it(int controllers)
    {
        using var host = new HeadlessHost();
        var line = NewLine(host);
        line.bezierCurve = true;
        line.knotNum = 3;
        line.ManualUpdate();
        var untouched = line.bezierKnots!.ToList();
        // Three knots own four controllers. Five junk entries are appended before the cut, so 1
        // and 3 leave the list short, while 9 keeps the four real ones with the junk behind them;
        // only then can the curve come back identical.
        line.controllerList = line.controllerList.Concat(Enumerable.Repeat(new Vector3(9, 9, 9), 5)).Take(controllers).ToList();
        line.ManualUpdate();
        Assert.Equal(4, line.controllerList.Count);
        Assert.Equal(41, line.bezierKnots!.Count);
        if (controllers >= 4) Assert.Equal(untouched, line.bezierKnots);
        Assert.Contains(host.LogLines, l => l.Contains($"{controllers} controllers for 3 knots"));
    }

    [Fact]
    public void The_curve_sampler_gives_nothing_without_two_knots_or_two_nodes_and_never_reads_past_the_controllers()
    {
        List<Vector3> two = [Vector3.Zero, X1];
        Assert.Empty(CubicBezierCurve.ComputeCurve(two, [X1, Vector3.Zero], 1));
        Assert.Empty(CubicBezierCurve.ComputeCurve(two, [X1, Vector3.Zero], 0));
        Assert.Empty(CubicBezierCurve.ComputeCurve([X1], [], 21));
        Assert.Empty(CubicBezierCurve.ComputeCurve([], [], 21));
        // Three knots need four controllers and get one. Its Y of 1 would lift the curve, so flat
        // points show it was left out; two segments of three nodes share a knot, giving 5 points.
        var straight = CubicBezierCurve.ComputeCurve([Vector3.Zero, X1, new(2, 0, 0)], [new(0.3f, 1, 0)], 3);
        Assert.Equal(5, straight.Count);
        Assert.All(straight, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void Bezier_points_follow_the_cubic_formula_without_clamping()
    {
        Vector3 p0 = Vector3.Zero, p1 = new(0, 1, 0), p2 = new(1, 1, 0), p3 = X1;
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), CubicBezierCurve.CalculateCubicBezierPoint(0.5f, p0, p1, p2, p3));
        // At t = 2 the weights are -1, 6, -12 and 8, so x = -12 + 8 = -4 and y = 6 - 12 = -6; a
        // clamped t would return the last point.
        Assert.Equal(new Vector3(-4, -6, 0), CubicBezierCurve.CalculateCubicBezierPoint(2f, p0, p1, p2, p3));
    }
}

/// <summary>Vectors equal to within a tolerance per coordinate.</summary>
sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance is inclusive. A NaN coordinate makes its comparison false, so such a vector
    /// equals nothing, itself included.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash; one constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
