/*
 * Checks the primitive meshes: that each shape is wound outwards and has its expected size, that
 * resource paths lead to the shared instances, and that round shapes come with coarser detail
 * levels. Shared meshes and separately created ones are kept apart throughout. Shape tests work on
 * a mesh from Create, while the detail tests start from Get, because a mesh that Create returns
 * has no levels attached.
 */
using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Tests.Render;

public class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    public void Every_triangle_faces_outwards_and_the_shape_has_its_size(PrimitiveType type, float width, float height)
    {
        var mesh = Primitives.Create(type);
        Assert.Equal(new Vector3(width, height, width), mesh.Bounds.Size);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        int faces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area, so a collapsed triangle gives nearly zero.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // the point at a pole
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // For a convex solid around the origin the centroid itself points outwards. A flat
            // plane through the origin has its centroids within it, which would give a dot product
            // of zero, so up stands in.
            var outward = type == PrimitiveType.Plane ? WorldAxes.Up : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{type} triangle {i / 3} faces inwards");
            faces++;
        }
        // Guards against a loop that skipped everything; a box needs twelve triangles, two on each
        // of six sides.
        Assert.True(faces >= 12);
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
    }

    [Fact]
    public void Resource_paths_name_the_shared_primitives()
    {
        Assert.Same(Primitives.Box, Primitives.FromPath("Primitive/Box"));
        Assert.Same(Primitives.Capsule, Primitives.FromPath("Primitive/Capsule"));
        Assert.Null(Primitives.FromPath("Primitive/Cone"));
        Assert.Null(Primitives.FromPath("Object/Box"));
        Assert.NotSame(Primitives.Box, Primitives.Create(PrimitiveType.Box));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Round_primitives_have_coarser_versions_of_about_the_same_size(PrimitiveType type)
    {
        var full = Primitives.Get(type);
        var levels = Primitives.DetailLevels(full)!;
        Assert.Same(full, levels[0]);
        Assert.Same(levels, Primitives.DetailLevels(full));
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].Triangles.Length <= levels[i - 1].Triangles.Length / 2, $"level {i} is not much coarser");
            // The same height; across, a coarse ring reaches a little less far between its corners.
            Assert.Equal(full.Bounds.Size.Y, levels[i].Bounds.Size.Y, 4);
            // For example, a six-cornered ring with a corner on the X axis reaches only 0.866 of
            // its radius along Z.
            Assert.InRange(levels[i].Bounds.Size.Z / full.Bounds.Size.Z, 0.85f, 1.0001f);
        }
    }

    [Fact]
    public void Boxes_planes_and_meshes_of_ones_own_have_no_coarser_versions()
    {
        Assert.Null(Primitives.DetailLevels(Primitives.Box));
        Assert.Null(Primitives.DetailLevels(Primitives.Plane));
        Assert.Null(Primitives.DetailLevels(Primitives.Create(PrimitiveType.Sphere))); // a copy someone may change
        Assert.Null(Primitives.DetailLevels(new Mesh()));
    }
}
