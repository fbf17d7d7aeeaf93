using System.Numerics;
using System.Runtime.CompilerServices;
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
/// stretch's meshes; one that changes again, fades or goes away leaves its stretch, its part of the
/// stretch taken out. Only single-material, opaque renderers take part. A stretch's meshes are kept in
/// native memory and written straight into their GPU copies (see <see cref="NativeMeshData"/>), so
/// track laid for a whole race allocates nothing the collector sees; a stretch holds at most what
/// 16-bit indices reach, and the next one in the same place starts when it is full. Once written into
/// its stretch a segment gives its own mesh back for the next segments' sweeps
/// (<see cref="SplineExtruder.GiveBackMesh"/>); it is looked at here every frame instead, and swept
/// again should it leave.
/// </summary>
internal sealed class TrackStretches
{
    /// <summary>Frames a segment must stand still before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Size of a stretch of ground along the course (z) and across it (x), in world units. Short
    /// along the course, so that the track behind the eye is culled and the far track is drawn from
    /// its coarse copy a stretch at a time (long stretches were drawn whole and near for most of a race).</summary>
    public const float StretchLength = 10f, StretchWidth = 80f;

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
        /// <summary>The vertices it takes in its stretch's near mesh, counted when it joined.</summary>
        public int Vertices;
        /// <summary>Where it stands in its stretch's meshes, once written there.</summary>
        public bool Written;
        public Range Near, Far;
        /// <summary>Its own mesh was given back after it was written: it is not among the renderers drawn.</summary>
        public bool GaveBack;
    }

    /// <summary>One segment's place in a stretch's mesh.</summary>
    record struct Range(int Vertex, int Vertices, int Index, int Indices);

    sealed class Stretch : IDisposable
    {
        public required EngineMaterial Material;
        public readonly List<Segment> Members = new();
        public readonly NativeMeshData Near = new("Track stretch");
        public readonly NativeMeshData Far = new("Track stretch (far)");
        /// <summary>The near vertices of every member, written or waiting.</summary>
        public int Vertices;
        public bool Dirty;
        /// <summary>Segments that were written left: their parts are still in the meshes.</summary>
        public bool Holes;

        public void Dispose()
        {
            Near.Dispose();
            Far.Dispose();
        }
    }

    readonly GpuMeshes? _gpu;
    readonly List<Segment> _merged = new();
    /// <summary>The stretch that takes new segments in each place, for each material.</summary>
    readonly Dictionary<(EngineMaterial, int, int), Stretch> _filling = new();
    readonly List<Stretch> _stretches = new();
    readonly List<Stretch> _dirty = new();
    readonly ConditionalWeakTable<CrossSection, CrossSection> _coarse = new();
    readonly SweepBuilder _builder = new();
    /// <summary>A segment left this frame (it is still in <see cref="_merged"/> until the frame's end).</summary>
    bool _left;
    readonly EngineMesh _scratch = new() { Name = "Track scratch" };
    long _frame;

    /// <summary>Stretches drawn through <paramref name="gpu"/> (none without a window).</summary>
    public TrackStretches(GpuMeshes? gpu = null) => _gpu = gpu;

    public int MergedCount => _merged.Count;

    /// <summary>Starts a frame: segments that gave their mesh back and would no longer be drawn as they were
    /// merged (gone, switched off, moved, faded, another material) leave their stretch and are swept again,
    /// so that they are drawn on their own from this frame on.</summary>
    public void BeginFrame()
    {
        _frame++;
        for (int i = _merged.Count - 1; i >= 0; i--)
        {
            var seg = _merged[i];
            if (seg.In == null || !seg.GaveBack || StillAsMerged(seg)) continue;
            Leave(seg);
            if (!seg.Renderer.IsDestroyed && seg.Extruder is { IsDestroyed: false } e) e.Extrude();
        }
    }

    static bool StillAsMerged(Segment seg)
    {
        var r = seg.Renderer;
        var slots = r.Slots;
        return r.IsActiveAndEnabled && Placements.Stamp(r.Transform) == seg.Stamp && !r.IsFaded
            && slots.Length == 1 && ReferenceEquals(slots[0], seg.In!.Material);
    }

    /// <summary>Whether the renderer, placed as <paramref name="placement"/> says, is drawn as part of a
    /// stretch (and so not on its own). What is kept of it lives in its placement entry.</summary>
    public bool Absorbs(MeshRenderer r, EngineMesh mesh, Placements.Entry placement, ReadOnlySpan<EngineMaterial?> slots)
    {
        if (!ReferenceEquals(placement.TrackOwner, this))
        {
            placement.TrackOwner = this;
            placement.Track = r.GetComponent<SplineExtruder>() is { } e ? new Segment { Renderer = r, Extruder = e } : null;
        }
        if (placement.Track is not Segment seg) return false;
        ref readonly var world = ref placement.World;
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
        if (++seg.QuietFrames < SettleFrames || mesh.VertexCount > NativeMeshData.MaxVertices) return false;
        seg.World = world;
        var material = slots[0]!;
        var centre = Vector3.Transform(Vector3.Zero, world);
        var key = (material, (int)MathF.Floor(centre.X / StretchWidth), (int)MathF.Floor(centre.Z / StretchLength));
        if (!_filling.TryGetValue(key, out var stretch) || stretch.Vertices + mesh.VertexCount > NativeMeshData.MaxVertices)
        {
            _filling[key] = stretch = new Stretch { Material = material };
            _stretches.Add(stretch);
            _gpu?.Adopt(stretch.Near);
            _gpu?.Adopt(stretch.Far);
        }
        stretch.Members.Add(seg);
        stretch.Vertices += seg.Vertices = mesh.VertexCount;
        seg.In = stretch;
        seg.Written = false;
        _merged.Add(seg);
        MarkDirty(stretch);
        return true;
    }

    /// <summary>After the renderers were looked at: segments no longer drawn leave, segments that joined are
    /// written into their stretches, and every stretch is handed to <paramref name="add"/> with the mesh to
    /// draw at its distance.</summary>
    public void Finish(Vector3 eye, Action<EngineMesh, EngineMaterial> add)
    {
        for (int i = _merged.Count - 1; i >= 0; i--)
            if (_merged[i].In != null && !_merged[i].GaveBack && _merged[i].SeenFrame != _frame) Leave(_merged[i]);
        if (_left) _merged.RemoveAll(static seg => seg.In == null);
        _left = false;
        foreach (var s in _dirty)
        {
            if (s.Holes) Compact(s);
            if (s.Members.Count == 0) Drop(s);
            else Write(s);
        }
        _dirty.Clear();
        foreach (var s in _stretches)
        {
            if (s.Members.Count == 0) continue;
            var b = s.Near.Handle.Bounds;
            float distance = Vector3.Distance(b.Center, eye) - b.Extents.Length();
            add(distance > FarDistance && s.Far.VertexCount > 0 ? s.Far.Handle : s.Near.Handle, s.Material);
        }
    }

    /// <summary>The data of a stretch's mesh handed to <see cref="Finish"/>'s callback.</summary>
    internal NativeMeshData DataOf(EngineMesh mesh)
    {
        foreach (var s in _stretches)
        {
            if (ReferenceEquals(s.Near.Handle, mesh)) return s.Near;
            if (ReferenceEquals(s.Far.Handle, mesh)) return s.Far;
        }
        throw new ArgumentException($"{mesh} is not a track stretch's mesh.", nameof(mesh));
    }

    /// <summary>Takes the segment out of its stretch; its part of the stretch's meshes goes at the stretch's
    /// next write, with that of every other segment that left meanwhile (a stage torn down leaves all at once).</summary>
    void Leave(Segment seg)
    {
        var s = seg.In!;
        s.Members.Remove(seg);
        s.Vertices -= seg.Vertices;
        if (seg.Written) s.Holes = true;
        seg.In = null;
        seg.Written = false;
        seg.GaveBack = false;
        seg.QuietFrames = 0;
        _left = true;
        MarkDirty(s);
    }

    void MarkDirty(Stretch s)
    {
        if (s.Dirty) return;
        s.Dirty = true;
        _dirty.Add(s);
    }

    /// <summary>Closes the gaps that segments which left made in the stretch's meshes: the members still
    /// written move down in order, in one pass.</summary>
    static void Compact(Stretch s)
    {
        s.Holes = false;
        int nearVertex = 0, nearIndex = 0, farVertex = 0, farIndex = 0;
        foreach (var m in s.Members)
        {
            if (!m.Written) continue;
            m.Near = MoveTo(s.Near, m.Near, ref nearVertex, ref nearIndex);
            m.Far = MoveTo(s.Far, m.Far, ref farVertex, ref farIndex);
        }
        s.Near.Truncate(nearVertex, nearIndex);
        s.Far.Truncate(farVertex, farIndex);
    }

    static Range MoveTo(NativeMeshData data, Range r, ref int vertex, ref int index)
    {
        data.MoveDown(r.Vertex, r.Vertices, r.Index, r.Indices, vertex, index);
        var moved = new Range(vertex, r.Vertices, index, r.Indices);
        vertex += r.Vertices;
        index += r.Indices;
        return moved;
    }

    /// <summary>A stretch left empty goes: its native data is freed, its GPU copy with its handle.</summary>
    void Drop(Stretch s)
    {
        s.Dispose();
        _stretches.Remove(s);
        foreach (var (key, filling) in _filling)
            if (ReferenceEquals(filling, s))
            {
                _filling.Remove(key);
                break;
            }
    }

    /// <summary>Appends the members that joined since the last write to the stretch's meshes.</summary>
    void Write(Stretch s)
    {
        s.Dirty = false;
        foreach (var seg in s.Members)
        {
            if (seg.Written) continue;
            var mesh = seg.Renderer.Mesh;
            if (mesh == null) continue;
            seg.Near = Append(s.Near, mesh, seg.World);
            var spline = seg.Renderer.GetComponent<SplineContainer>()?.Spline;
            var section = seg.Extruder?.Section;
            if (spline != null && section != null)
            {
                _builder.Build(spline, _coarse.GetValue(section, Coarse), seg.World, _scratch);
                seg.Far = Append(s.Far, _scratch, Matrix4x4.Identity);
            }
            else seg.Far = default;
            seg.Written = true;
            if (seg.Extruder != null)
            {
                seg.Extruder.GiveBackMesh();
                seg.GaveBack = seg.Renderer.Mesh == null;
            }
        }
    }

    static Range Append(NativeMeshData data, EngineMesh mesh, in Matrix4x4 world)
    {
        var (vertex, index) = data.Append(mesh, world);
        return new Range(vertex, data.VertexCount - vertex, index, data.IndexCount - index);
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
        foreach (var s in _stretches) s.Dispose();
        _left = false;
        _merged.Clear();
        _filling.Clear();
        _stretches.Clear();
        _dirty.Clear();
    }
}
