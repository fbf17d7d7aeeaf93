using System.Numerics;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Render;

namespace Skyrail.App.Tests;

/// <summary>See-through copies of one small unlit mesh in a row are drawn as one mesh: who joins a run,
/// and that the run holds each copy in world space, in order, with its fade as its alpha.</summary>
public sealed class SeeThroughRunTests
{
    static readonly Mesh Quad = new()
    {
        Vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f)],
        Triangles = [0, 3, 1, 0, 2, 3],
    };

    static readonly Material Shadow = new(Color.Black) { Name = "Shadow", Blend = BlendMode.Transparent };
    static readonly Material Glass = new(Color.White) { Name = "Glass", Blend = BlendMode.Transparent };

    static SceneDrawer.Blended Copy(Mesh mesh, Material material, float x, float fade) =>
        new(mesh, material, Matrix4x4.CreateTranslation(x, 0, 0), 0, fade);

    [Fact]
    public void Copies_in_a_row_become_one_mesh_in_world_space_with_their_fades_as_alpha()
    {
        var big = Primitives.Sphere; // more vertices than a run takes
        var items = new List<SceneDrawer.Blended>
        {
            Copy(Quad, Shadow, 0, 0.5f), Copy(Quad, Shadow, 10, 1f), Copy(Quad, Glass, 20, 1f),
            Copy(Quad, Shadow, 30, 1f), Copy(big, Shadow, 40, 1f), Copy(big, Shadow, 50, 1f),
        };
        bool Unlit(Material m) => ReferenceEquals(m, Shadow);

        Assert.Equal(2, SeeThroughRuns.Length(items, 0, Unlit));
        Assert.Equal(1, SeeThroughRuns.Length(items, 2, Unlit)); // a lit material goes alone
        Assert.Equal(1, SeeThroughRuns.Length(items, 3, Unlit)); // the next copy is another mesh
        Assert.Equal(1, SeeThroughRuns.Length(items, 4, Unlit));

        using var gpu = new GpuMeshes();
        using var runs = new SeeThroughRuns(gpu);
        runs.Write([items[3]]);
        var run = runs.Write(items.ToArray().AsSpan(0, 2));
        Assert.Equal(Quad.Vertices.Concat(Quad.Vertices.Select(v => v + new Vector3(10, 0, 0))), run.VertexSpan.ToArray());
        Assert.Equal(12, run.IndexCount);
        Assert.Equal(4, run.IndexSpan[6]); // the second copy's triangles point at its own vertices
        var alpha = Enumerable.Range(0, run.VertexCount).Select(i => run.ColorSpan[i * 4 + 3]);
        Assert.Equal(Enumerable.Repeat((byte)128, 4).Concat(Enumerable.Repeat((byte)255, 4)), alpha);
    }
}
