using System.Numerics;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Tests.Coaster;

public class TrailListTests
{
    [Fact]
    public void Points_read_back_in_order_across_blocks_and_out_of_range_is_refused()
    {
        var trail = new TrailList<Vector3>();
        const int Points = 2500; // past two block boundaries
        for (int i = 0; i < Points; i++) trail.Add(new Vector3(i, -i, 0));
        Assert.Equal(Points, trail.Count);
        foreach (int i in new[] { 0, 1023, 1024, 2047, 2048, Points - 1 })
            Assert.Equal(new Vector3(i, -i, 0), trail[i]);
        trail[1024] = Vector3.One;
        Assert.Equal(Vector3.One, trail[1024]);
        int listed = 0;
        foreach (var _ in trail) listed++;
        Assert.Equal(Points, listed);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[Points]);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[Points] = Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[-1]);
    }
}
