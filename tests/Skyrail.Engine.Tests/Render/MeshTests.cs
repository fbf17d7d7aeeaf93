/*
 * Checks that a mesh can be resized again and again without losing data in use or showing
 * leftovers from an earlier, larger size. The data spans and the arrays must be exactly as long as
 * the count in use, and bounds and normals must ignore anything beyond it.
 */
using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Records which step wrote a vertex and at which index; the 1 in Z keeps every mark different
    /// from the zero vector expected in new room.
    /// </summary>
    static Vector3 Mark(int step, int i) => new(step, i, 1);

    // Growing past the buffer, shrinking into spare room, growing back within it, emptying.
    [Theory]
    [InlineData(3, 5, 40)]
    [InlineData(10, 4, 8)]
    [InlineData(6, 0, 6)]
    public void Resizing_keeps_the_data_in_use_and_shows_nothing_past_it(params int[] sizes)
    {
        var mesh = new Mesh();
        int before = 0;
        for (int step = 0; step < sizes.Length; step++)
        {
            int count = sizes[step];
            int version = mesh.Version;
            mesh.Resize(count, count * 3);
            Assert.NotEqual(version, mesh.Version);
            Assert.Equal((count, count * 3), (mesh.VertexCount, mesh.IndexCount));
            Assert.Equal(count, mesh.VertexData.Length);
            Assert.Equal(count, mesh.NormalData.Length);
            Assert.Equal(count, mesh.UvData.Length);
            Assert.Equal(count, mesh.ColorData.Length);
            Assert.Equal(count * 3, mesh.TriangleData.Length);
            var vertices = mesh.VertexData;
            // For sizes 10, 4, 8 the last step must find the marks of step 1 at 0 to 3 and zeros
            // at 4 to 7, although step 0 once wrote there.
            for (int i = 0; i < count; i++)
                Assert.Equal(i < before ? Mark(step - 1, i) : Vector3.Zero, vertices[i]);
            // The smaller of the two counts keeps the slice in range when shrinking: from 10 to 4
            // it starts at 12, the end, and is empty.
            Assert.All(mesh.TriangleData[Math.Min(before * 3, count * 3)..].ToArray(), t => Assert.Equal(0, t));
            for (int i = 0; i < count; i++) vertices[i] = Mark(step, i);
            // Never 0, so a leftover index cannot pass for a cleared one.
            mesh.TriangleData.Fill(step + 1);
            before = count;
        }

        // The arrays are exactly the part in use, and writing into them still reaches the mesh.
        Assert.Equal(before, mesh.Vertices.Length);
        Assert.Equal(before * 3, mesh.Triangles.Length);
        if (before == 0) return;
        mesh.Vertices[0] = new Vector3(-7);
        mesh.MarkChanged();
        Assert.Equal(new Vector3(-7), mesh.VertexData[0]);
        Assert.Equal(Mark(sizes.Length - 1, before - 1), mesh.VertexData[before - 1]);
    }

    [Fact]
    public void Bounds_and_normals_come_from_the_part_in_use_only()
    {
        var mesh = new Mesh();
        mesh.Resize(6, 6);
        mesh.VertexData.Fill(new Vector3(50, 50, 50)); // left behind past the count below
        mesh.Resize(3, 3);
        mesh.VertexData[0] = new Vector3(0, 0, 0);
        mesh.VertexData[1] = new Vector3(0, 1, 0);
        mesh.VertexData[2] = new Vector3(1, 0, 0);
        // In this order the cross product of the two edges, (0, 1, 0) and (1, 0, 0), points along
        // -Z, the normal expected below.
        mesh.TriangleData[0] = 0; mesh.TriangleData[1] = 1; mesh.TriangleData[2] = 2;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 1, 0)), mesh.Bounds);
        Assert.Equal(3, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
