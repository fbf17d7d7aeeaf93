/*
 * Checks that a list storing its points in blocks behaves like one plain list: order, count,
 * enumeration and index limits must not show where a block ends. The second test gives one list's
 * blocks back and fills another, so values left over from the first would show up.
 */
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
        // Both sides of the boundaries at 1024 and 2048, plus the two ends.
        foreach (int i in new[] { 0, 1023, 1024, 2047, 2048, Points - 1 })
            Assert.Equal(new Vector3(i, -i, 0), trail[i]);
        trail[1024] = Vector3.One;
        Assert.Equal(Vector3.One, trail[1024]);
        int listed = 0;
        foreach (var _ in trail) listed++;
        Assert.Equal(Points, listed);
        // The last block still has room at index 2500, so the limit must come from the count and
        // not from the storage.
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[Points]);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[Points] = Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[-1]);
    }

    [Fact]
    public void A_trail_filled_into_given_back_blocks_reads_only_what_it_added()
    {
        var old = new TrailList<Vector3>();
        for (int i = 0; i < 1500; i++) old.Add(new Vector3(i, i, i));
        old.GiveBack();
        Assert.Empty(old);
        Assert.Throws<ArgumentOutOfRangeException>(() => old[0]);

        var trail = new TrailList<Vector3>();
        // Old points were (i, i, i) and these are (-i, 0, 1), so a leftover can never equal a new
        // one.
        for (int i = 0; i < 1100; i++) trail.Add(new Vector3(-i, 0, 1));
        Assert.Equal(1100, trail.Count);
        Assert.Equal(Enumerable.Range(0, 1100).Select(i => new Vector3(-i, 0, 1)), trail);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[1100]);
        // A list that gave its blocks back can be filled again, starting from empty.
        old.Add(Vector3.One);
        Assert.Equal([Vector3.One], old);
    }
}
