using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// World matrices and boxes of mesh renderers, kept from frame to frame: one is worked out again only
/// when a transform on its way to the root or its mesh changed, so a scene full of things that stand
/// still (laid track, poles, scenery) costs a look-up each, not a chain of matrix products. What else
/// the drawer keeps per renderer (its mesh's coarser versions, its part in the track stretches) lives
/// in the same entry, so a renderer costs one look-up a frame however many of them there are.
/// </summary>
internal sealed class Placements
{
    internal sealed class Entry
    {
        public long Stamp;
        public Mesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public Bounds Bounds;
        public long SeenFrame;
        /// <summary>The coarser versions of <see cref="Mesh"/> for drawing it small (null: it has none).</summary>
        public Mesh[]? Levels;
        /// <summary>The track stretches that looked at the renderer, and what they keep of it there.</summary>
        public object? TrackOwner, Track;
    }

    readonly Dictionary<MeshRenderer, Entry> _entries = new();
    long _frame;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        // Forget renderers not drawn for a while (destroyed, switched off), so they can be collected.
        List<MeshRenderer>? gone = null;
        foreach (var (r, e) in _entries)
            if (_frame - e.SeenFrame > 600) (gone ??= new()).Add(r);
        if (gone != null) foreach (var r in gone) _entries.Remove(r);
    }

    /// <summary>The renderer's entry, its world matrix and world box as they stand now.</summary>
    public Entry Get(MeshRenderer r, Mesh mesh)
    {
        if (!_entries.TryGetValue(r, out var e)) _entries[r] = e = new Entry { Stamp = long.MinValue };
        e.SeenFrame = _frame;
        long stamp = Stamp(r.Transform);
        int version = mesh.Version;
        if (stamp != e.Stamp || !ReferenceEquals(mesh, e.Mesh) || version != e.MeshVersion)
        {
            if (!ReferenceEquals(mesh, e.Mesh)) e.Levels = Primitives.DetailLevels(mesh);
            e.Stamp = stamp;
            e.Mesh = mesh;
            e.MeshVersion = version;
            e.World = r.Transform.LocalToWorld;
            e.Bounds = Renderer.TransformBounds(r.LocalBounds, e.World);
        }
        return e;
    }

    internal static long Stamp(Transform t) => t.ChainStamp();

    public void Clear() => _entries.Clear();
}
