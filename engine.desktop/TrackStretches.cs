using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using EngineMaterial = Skyrail.Engine.Render.Material;
using EngineMesh = Skyrail.Engine.Render.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Laid track drawn by the stretch: a swept segment whose mesh and placement have stood still for
/// <see cref="SettleFrames"/> frames counts as finished and joins one static mesh with the other
/// finished segments of its material (one train's look) and its stretch of ground. A stretch is one
/// draw and one cull test however many segments it holds; far from the eye it is drawn from a coarse
/// copy (rails with half the sides, no ties). A segment that joins is added after the others in the
/// stretch's meshes; one that changes again, fades or goes away leaves its stretch, which is made again
/// without it. Only single-material, opaque renderers take part.
/// </summary>
internal sealed class TrackStretches
{
    /// <summary>Frames a segment must stand still before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Size of a stretch of ground, across and along, in world units.</summary>
    public const float StretchSize = 80f;

    /// <summary>Beyond this distance from the eye a stretch is drawn from its coarse copy.</summary>
    public const float FarDistance = 60f;

    sealed class Segment
    {
        public required MeshRenderer Renderer;
        public SplineExtruder? Extruder;
        public int Version = int.MinValue;
        public long Stamp;
        public int QuietFrames;
        public Stretch? In;
        public long SeenFrame;
        public Matrix4x4 World;
    }

    sealed class Stretch
    {
        public required EngineMaterial Material;
        public readonly List<Segment> Members = new();
        public readonly EngineMesh Near = new() { Name = "Track stretch" };
        public readonly EngineMesh Far = new() { Name = "Track stretch (far)" };
        public bool Dirty;
        /// <summary>The members, from the first, that the meshes hold as they stand.</summary>
        public int Built;
    }

    readonly ConditionalWeakTable<MeshRenderer, Segment?> _segments = new();
    readonly List<Segment> _merged = new();
    readonly Dictionary<(EngineMaterial, int, int), Stretch> _stretches = new();
    readonly List<Stretch> _dirty = new();
    readonly ConditionalWeakTable<CrossSection, CrossSection> _coarse = new();
    readonly SweepBuilder _builder = new();
    readonly EngineMesh _scratch = new() { Name = "Track scratch" };
    readonly MeshData _near = new(), _far = new();
    long _frame;

    public int MergedCount => _merged.Count;

    public void BeginFrame() => _frame++;

    /// <summary>Whether the renderer is drawn as part of a stretch (and so not on its own).</summary>
    public bool Absorbs(MeshRenderer r, EngineMesh mesh, in Matrix4x4 world, ReadOnlySpan<EngineMaterial?> slots)
    {
        var seg = _segments.GetValue(r, static r => r.GetComponent<SplineExtruder>() is { } e ? new Segment { Renderer = r, Extruder = e } : null);
        if (seg == null) return false;
        seg.SeenFrame = _frame;
        long stamp = Placements.Stamp(r.Transform);
        // A see-through segment is drawn on its own, blended, like any faded renderer.
        if (mesh.Version != seg.Version || stamp != seg.Stamp || slots.Length != 1 || slots[0] is not { IsBlended: false } || r.IsFaded)
        {
            if (seg.In != null) Leave(seg);
            seg.Version = mesh.Version;
            seg.Stamp = stamp;
            seg.QuietFrames = 1; // this frame is the first one as it now stands
            return false;
        }
        if (seg.In != null) return true;
        if (++seg.QuietFrames < SettleFrames) return false;
        seg.World = world;
        var material = slots[0]!;
        var centre = Vector3.Transform(Vector3.Zero, world);
        var key = (material, (int)MathF.Floor(centre.X / StretchSize), (int)MathF.Floor(centre.Z / StretchSize));
        if (!_stretches.TryGetValue(key, out var stretch)) _stretches[key] = stretch = new Stretch { Material = material };
        stretch.Members.Add(seg);
        seg.In = stretch;
        _merged.Add(seg);
        MarkDirty(stretch);
        return true;
    }

    /// <summary>After the renderers were looked at: segments no longer drawn leave, changed stretches are made again,
    /// and every stretch is handed to <paramref name="add"/> with the mesh to draw at its distance.</summary>
    public void Finish(Vector3 eye, Action<EngineMesh, EngineMaterial> add)
    {
        for (int i = _merged.Count - 1; i >= 0; i--)
            if (_merged[i].SeenFrame != _frame) Leave(_merged[i]);
        foreach (var s in _dirty) Rebuild(s);
        _dirty.Clear();
        foreach (var s in _stretches.Values)
        {
            if (s.Members.Count == 0) continue;
            var b = s.Near.Bounds;
            float distance = Vector3.Distance(b.Center, eye) - b.Extents.Length();
            add(distance > FarDistance && s.Far.VertexCount > 0 ? s.Far : s.Near, s.Material);
        }
    }

    void Leave(Segment seg)
    {
        var s = seg.In!;
        s.Members.Remove(seg);
        s.Built = 0;
        seg.In = null;
        seg.QuietFrames = 0;
        _merged.Remove(seg);
        MarkDirty(s);
    }

    void MarkDirty(Stretch s)
    {
        if (s.Dirty) return;
        s.Dirty = true;
        _dirty.Add(s);
    }

    /// <summary>Adds the members that joined since the last build to the stretch's meshes, or makes them
    /// again from all members after one left.</summary>
    void Rebuild(Stretch s)
    {
        s.Dirty = false;
        bool append = s.Built > 0;
        var near = _near;
        var far = _far;
        near.Clear();
        far.Clear();
        for (int i = s.Built; i < s.Members.Count; i++)
        {
            var seg = s.Members[i];
            var mesh = seg.Renderer.Mesh;
            if (mesh != null) near.Append(mesh, seg.World);
            var spline = seg.Renderer.GetComponent<SplineContainer>()?.Spline;
            var section = seg.Extruder?.Section;
            if (spline == null || section == null) continue;
            _builder.Build(spline, _coarse.GetValue(section, Coarse), seg.World, _scratch);
            far.Append(_scratch, Matrix4x4.Identity);
        }
        near.WriteTo(s.Near, append);
        far.WriteTo(s.Far, append);
        s.Built = s.Members.Count;
    }

    /// <summary>The far look of a cross-section: round outlines with every other point, no ties.</summary>
    static CrossSection Coarse(CrossSection section)
    {
        var coarse = new CrossSection
        {
            TieSpacing = 0,
            SampleSpacing = section.SampleSpacing * 2,
            StartOverlap = section.StartOverlap,
        };
        foreach (var shape in section.Shapes)
        {
            var points = shape.Points;
            if (shape.Smooth && points.Count >= 8) points = points.Where((_, i) => i % 2 == 0).ToList();
            coarse.Shapes.Add(new ProfileShape { Points = points, Color = shape.Color, Smooth = shape.Smooth });
        }
        return coarse;
    }

    public void Clear()
    {
        _segments.Clear();
        _merged.Clear();
        _stretches.Clear();
        _dirty.Clear();
    }

    /// <summary>Meshes joined into one, in world space; kept and cleared from one join to the next.</summary>
    sealed class MeshData
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<Render.Color> _c = new();
        readonly List<int> _t = new();

        public void Clear()
        {
            _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _t.Clear();
        }

        public void Append(EngineMesh mesh, in Matrix4x4 world)
        {
            int start = _v.Count;
            ReadOnlySpan<Vector3> v = mesh.VertexData;
            ReadOnlySpan<Vector3> n = mesh.NormalData;
            ReadOnlySpan<Vector2> uv = mesh.UvData;
            ReadOnlySpan<Render.Color> c = mesh.ColorData;
            for (int i = 0; i < v.Length; i++)
            {
                _v.Add(Vector3.Transform(v[i], world));
                _n.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], world)) : WorldAxes.Up);
                _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
                _c.Add(i < c.Length ? c[i] : Render.Color.White);
            }
            foreach (int i in mesh.TriangleData) _t.Add(start + i);
        }

        /// <summary>Writes the joined data into <paramref name="mesh"/>'s own buffers, which it keeps: in place of
        /// what it held, or after it when <paramref name="append"/>.</summary>
        public void WriteTo(EngineMesh mesh, bool append)
        {
            int v0 = append ? mesh.VertexCount : 0, t0 = append ? mesh.IndexCount : 0;
            mesh.Resize(v0 + _v.Count, t0 + _t.Count);
            CollectionsMarshal.AsSpan(_v).CopyTo(mesh.VertexData[v0..]);
            CollectionsMarshal.AsSpan(_n).CopyTo(mesh.NormalData[v0..]);
            CollectionsMarshal.AsSpan(_uv).CopyTo(mesh.UvData[v0..]);
            CollectionsMarshal.AsSpan(_c).CopyTo(mesh.ColorData[v0..]);
            var triangles = mesh.TriangleData[t0..];
            for (int i = 0; i < _t.Count; i++) triangles[i] = v0 + _t[i];
            mesh.RecalculateBounds();
        }
    }
}
