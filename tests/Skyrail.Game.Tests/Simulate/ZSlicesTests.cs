using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Simulate;

public class ZSlicesTests
{
    /// <summary>The boxes a point lies in, found through the slices, are exactly those a scan of every box finds.</summary>
    [Theory]
    [InlineData(0f, 0f, 40f)]
    [InlineData(0.7f, 10f, 20f)]  // boxes reach out of the stretch at both ends
    [InlineData(0.2f, 30f, 30.5f)] // a stretch shorter than one slice
    [InlineData(0.2f, 50f, 10f)]  // an empty stretch: every box is given
    public void A_point_finds_the_boxes_it_lies_in_and_no_other(float margin, float from, float to)
    {
        var rng = new Random(7);
        var boxes = new List<Bounds>();
        for (int i = 0; i < 40; i++)
        {
            var min = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 10, rng.NextSingle() * 60 - 10);
            var size = new Vector3(rng.NextSingle() * 3, rng.NextSingle() * 3, i % 10 == 0 ? 50 : rng.NextSingle() * 4);
            boxes.Add(Bounds.FromMinMax(min, min + size));
        }
        var slices = new ZSlices();
        slices.Clear(margin);
        foreach (var b in boxes) slices.Add(b);
        slices.Index(from, to);

        var points = new List<Vector3>();
        for (int i = 0; i < 4000; i++) points.Add(new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 14 - 2, rng.NextSingle() * 80 - 15));
        // Points on the faces of the grown boxes, and on slice edges.
        foreach (var b in boxes)
        {
            points.Add(b.Min - new Vector3(margin));
            points.Add(b.Max + new Vector3(margin));
        }
        for (float z = from - 4; z <= to + 4; z += 2) points.Add(new Vector3(0, 5, z));

        foreach (var p in points)
        {
            var found = new SortedSet<int>();
            foreach (int i in slices.Near(p.Z))
                if (slices.Contains(i, p)) found.Add(i);
            var expected = new SortedSet<int>(Enumerable.Range(0, boxes.Count).Where(i =>
                p.X >= boxes[i].Min.X - margin && p.X <= boxes[i].Max.X + margin
                && p.Y >= boxes[i].Min.Y - margin && p.Y <= boxes[i].Max.Y + margin
                && p.Z >= boxes[i].Min.Z - margin && p.Z <= boxes[i].Max.Z + margin));
            Assert.True(expected.SetEquals(found), $"at {p}: expected [{string.Join(",", expected)}], found [{string.Join(",", found)}]");
        }
    }
}
