/*
 * Checks the vector helpers under the spline code: the tangent, normal and binormal at each point
 * of a line, a ray meeting a plane, the distance from a point to a line, and rotation about an
 * axis. Most cases are degenerate ones, such as repeated points, parallel rays or zero directions,
 * where a plain division or normalisation would give NaN. Frames wraps CalcVectors, which fills
 * lists handed to it.
 */
using System.Numerics;
using Skyrail.Game.SplineMesh;

namespace Skyrail.Game.Tests.SplineMesh;

public class MathUtilsTests
{
    static readonly VectorNear Near = new(1e-5f);

    static (List<Vector3> n, List<Vector3> t, List<Vector3> b) Frames(params Vector3[] points)
    {
        List<Vector3> n = [], t = [], b = [];
        MathUtils.CalcVectors(points.ToList(), n, t, b);
        return (n, t, b);
    }

    [Fact]
    public void Straight_lines_along_x_and_straight_up_get_their_fixed_frames()
    {
        var (n, t, b) = Frames(Vector3.Zero, new(1, 0, 0), new(2, 0, 0));
        Assert.All(t, v => Assert.Equal(new Vector3(1, 0, 0), v));
        // The expected normal is up cross tangent, and the binormal is tangent cross normal. A
        // vertical line makes the first product zero, which is why it has a fixed normal of its
        // own below.
        Assert.All(n, v => Assert.Equal(new Vector3(0, 0, -1), v));
        Assert.All(b, v => Assert.Equal(new Vector3(0, 1, 0), v));

        (n, t, b) = Frames(Vector3.Zero, new(0, 1, 0));
        Assert.All(t, v => Assert.Equal(new Vector3(0, 1, 0), v));
        Assert.All(n, v => Assert.Equal(new Vector3(-1, 0, 0), v, Near));
        Assert.All(b, v => Assert.Equal(new Vector3(0, 0, 1), v, Near));
    }

    [Fact]
    public void A_bend_takes_the_bisector_a_doubling_back_the_way_out_and_repeated_points_look_further_on()
    {
        var (_, t, _) = Frames(Vector3.Zero, new(1, 0, 0), new(1, 1, 0));
        float h = MathF.Sqrt(0.5f);
        Assert.Equal(new Vector3(h, h, 0), t[1], Near);
        // End directions are not normalised by the rules; here they are unit steps anyway.
        Assert.Equal(new Vector3(0, 1, 0), t[2]);

        (_, t, _) = Frames(Vector3.Zero, new(1, 0, 0), new(0, 0, 0));
        // The directions in and out cancel here, so there is no bisector and the outgoing one is
        // taken.
        Assert.Equal(new Vector3(-1, 0, 0), t[1]);

        var (n, t2, _) = Frames(Vector3.Zero, Vector3.Zero, new(0, 0, 3));
        // Points 0 and 1 coincide, so the direction comes from the third point.
        Assert.Equal(new Vector3(0, 0, 1), t2[0]);
        Assert.Equal(new Vector3(1, 0, 0), n[0]);
        // With no distinct point to look to, the tangent is zero rather than NaN, and callers must
        // cope with that.
        Assert.All(Frames(Vector3.One, Vector3.One).t, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void Frames_need_two_points_and_leave_the_lists_alone_otherwise()
    {
        List<Vector3> n = [Vector3.One], t = [Vector3.One], b = [Vector3.One];
        MathUtils.CalcVectors([Vector3.Zero], n, t, b);
        MathUtils.CalcVectors(null, n, t, b);
        // The old entry survives, so a caller that reuses its lists still sees the previous frames
        // after such a call.
        Assert.Equal([Vector3.One], t);
    }

    [Fact]
    public void A_ray_meets_the_plane_and_a_ray_along_the_plane_stays_at_its_start()
    {
        Assert.Equal(new Vector3(5, 0, 0), MathUtils.RayPlaneIntersect(Vector3.Zero, new(1, 0, 0), new(1, 0, 0), new(5, 3, 0)));
        var start = new Vector3(1, 2, 3);
        // Direction and normal are square to each other here, and the direction is zero in the
        // next call. Both make their dot product 0, which cannot be divided by.
        Assert.Equal(start, MathUtils.RayPlaneIntersect(start, new(0, 1, 0), new(1, 0, 0), new(5, 3, 0)));
        Assert.Equal(start, MathUtils.RayPlaneIntersect(start, Vector3.Zero, new(1, 0, 0), new(5, 3, 0)));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 2f)]
    [InlineData(3f, 4f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 4.4721f)]       // both line points alike: the distance to that point
    [InlineData(0.1f, 0.2f, 0.3f, 0f, 0f, 0f, 0.1f, 0.2f, 0.3f, 0f)] // on the line: rounding must not give NaN
    public void Point_line_distance(float px, float py, float pz, float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        float d = MathUtils.PointLineDistance(new(px, py, pz), new(ax, ay, az), new(bx, by, bz));
        Assert.False(float.IsNaN(d));
        Assert.Equal(expected, d, 1e-3f);
    }

    [Fact]
    public void Points_on_a_slanted_line_are_never_a_NaN_away_from_it()
    {
        var a = new Vector3(0.3f, -1.7f, 2.9f);
        var dir = Vector3.Normalize(new Vector3(0.77f, 0.31f, -0.55f));
        for (int i = 1; i < 200; i++)
        {
            // The points run to 199 * 0.037 = 7.363 units from a, past the second line point at
            // 3.3, so the distance is to the endless line and not to a segment.
            var p = a + dir * (i * 0.037f);
            Assert.InRange(MathUtils.PointLineDistance(p, a, a + dir * 3.3f), 0f, 5e-3f);
        }
    }

    [Fact]
    public void RotateAround_turns_about_an_axis_through_the_centre()
    {
        Assert.Equal(new Vector3(0, 0, -1), MathUtils.RotateAround(new(1, 0, 0), Vector3.Zero, new(0, 1, 0), 90), Near);
        // The point is one unit from the centre, and the axis has length 5, which must not scale
        // the result.
        Assert.Equal(new Vector3(2, 0, -1), MathUtils.RotateAround(new(3, 0, 0), new(2, 0, 0), new(0, 5, 0), 90), Near);
    }
}
