using EngineMaterial = Skyrail.Engine.Render.Material;
using EngineMesh = Skyrail.Engine.Render.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// See-through copies of one small unlit mesh and material that come one after another in the
/// back-to-front order (the ground shadows under every car and train) drawn as one mesh: each copy is
/// written in world space into native data, its fade in its vertices' alpha, in the same order, so the
/// run is one draw instead of one a copy and blends as the copies did.
/// </summary>
internal sealed class SeeThroughRuns : IDisposable
{
    /// <summary>Copies of a mesh with more vertices than this are drawn one by one: writing them costs more than their draws.</summary>
    public const int MaxMeshVertices = 64;

    /// <summary>The most copies in one run.</summary>
    public const int MaxCopies = 512;

    readonly NativeMeshData _data = new("See-through run");

    /// <summary>Runs drawn through <paramref name="gpu"/>.</summary>
    public SeeThroughRuns(GpuMeshes gpu) => gpu.Adopt(_data);

    /// <summary>How many items from <paramref name="start"/> on go as one run (1: the item alone).</summary>
    public static int Length(List<SceneDrawer.Blended> items, int start, Func<EngineMaterial, bool> unlit)
    {
        var first = items[start];
        if (first.Mesh.VertexCount > MaxMeshVertices || !unlit(first.Material)) return 1;
        int end = start + 1;
        while (end < items.Count && end - start < MaxCopies
            && ReferenceEquals(items[end].Mesh, first.Mesh) && ReferenceEquals(items[end].Material, first.Material)) end++;
        return end - start;
    }

    /// <summary>The run's copies as one mesh in world space, each copy's fade in its alpha.</summary>
    public NativeMeshData Write(ReadOnlySpan<SceneDrawer.Blended> run)
    {
        _data.Truncate(0, 0);
        foreach (var item in run) _data.Append(item.Mesh, item.World, item.Fade);
        return _data;
    }

    public void Dispose() => _data.Dispose();
}
