using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Splines;

/// <summary>
/// Sweeps <see cref="Section"/> along the spline of the <see cref="SplineContainer"/> on the same object
/// into this object's mesh (its <see cref="MeshHolder"/>, when it has one). Each instance builds its own
/// mesh, so copies of a template never share one. A mesh drawn elsewhere from some point on (merged
/// track) can be given back (<see cref="GiveBackMesh"/>): the next sweep on the same thread reuses its
/// buffers instead of making new ones.
/// </summary>
public sealed class SplineExtruder : Component
{
    public CrossSection Section = CrossSection.CoasterTrack(Color.White, Color.Gray);

    Mesh? _mesh;
    SweepBuilder? _builder;
    SplineContainer? _container;
    Action<Mesh>? _build;
    int _roomVertices, _roomIndices;   // made at the next sweep
    int _sweptVertices, _sweptIndices; // the last sweep's size

    /// <summary>The mesh of the last <see cref="Extrude"/>; null before the first and after <see cref="GiveBackMesh"/>.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Meshes given back (or made ahead), for the next sweeps made on this thread, with the vertices each
    /// has room for: a given-back mesh's last sweep, a mesh made ahead its room.</summary>
    [ThreadStatic] static List<(Mesh Mesh, int Room)>? _spare;

    /// <summary>At most this many given-back meshes wait; more are let go.</summary>
    const int MaxSpare = 16;

    /// <summary>An extrude asked for while switched off without a mesh, carried out when switched on.</summary>
    bool _extrudeWhenOn;

    protected override void OnEnabled()
    {
        if (!_extrudeWhenOn) return;
        _extrudeWhenOn = false;
        Extrude();
    }

    protected override void OnCreated()
    {
        _extrudeWhenOn = false;
        // A copied object arrives with its original's mesh and container; it needs its own.
        _mesh = null;
        _builder = null;
        _container = null;
        _roomVertices = _roomIndices = _sweptVertices = _sweptIndices = 0;
    }

    /// <summary>
    /// Builds the mesh again along the whole spline. The sweep is made when the mesh is next read
    /// (drawn, measured), from the spline and section as they stand then: a segment extended every
    /// physics step and drawn once a frame is swept once a frame, and one never drawn (a race
    /// without a window) is never swept at all.
    /// </summary>
    public void Extrude()
    {
        _container = GetComponent<SplineContainer>()
            ?? throw new InvalidOperationException($"{SceneObject} has a {nameof(SplineExtruder)} but no {nameof(SplineContainer)} to sweep along.");
        if (Section == null) throw new InvalidOperationException($"{SceneObject} has a {nameof(SplineExtruder)} without a {nameof(Section)} to sweep.");
        // Switched off (a stage being taken down), it draws nothing: it takes a mesh once it is on again,
        // rather than a spare that would go with it.
        if (_mesh == null && !IsActiveAndEnabled)
        {
            _extrudeWhenOn = true;
            return;
        }
        if (_mesh == null)
        {
            if (TakeSpare() is { } spare)
            {
                // It keeps the room it has and grows by doubling from there: asking for exact room would
                // make new buffers whenever this segment is a little longer than the spare's last one.
                _mesh = spare;
                _roomVertices = _roomIndices = 0;
            }
            else _mesh = new Mesh();
            _mesh.Name = Name + " track";
        }
        _mesh.BuildWhenRead(_build ??= Build);
        var holder = GetComponent<MeshHolder>();
        if (holder != null && !ReferenceEquals(holder.Mesh, _mesh)) holder.Mesh = _mesh;
    }

    /// <summary>
    /// Readies this extruder for a segment that carries on from <paramref name="previous"/>'s and will
    /// grow about as long: its first sweep makes room at once for a little more than the previous one's
    /// last sweep took (nothing when that was never swept), and it takes over the previous one's working
    /// lists unless a sweep of its own still waits (it would make new ones should it ever sweep again).
    /// </summary>
    public void ContinueFrom(SplineExtruder previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        if (ReferenceEquals(previous, this)) return;
        _roomVertices = previous._sweptVertices + previous._sweptVertices / 8;
        _roomIndices = previous._sweptIndices + previous._sweptIndices / 8;
        if (_builder == null && previous._mesh is null or { BuildPending: false })
        {
            _builder = previous._builder;
            previous._builder = null;
        }
    }

    /// <summary>
    /// Gives the mesh back for reuse, once what it shows is drawn from elsewhere: the object draws nothing
    /// from then on (its mesh holder is emptied) until it is extruded again. A mesh whose sweep still waits
    /// is kept.
    /// </summary>
    public void GiveBackMesh()
    {
        if (_mesh == null || _mesh.BuildPending) return;
        var holder = GetComponent<MeshHolder>();
        if (holder != null && ReferenceEquals(holder.Mesh, _mesh)) holder.Mesh = null;
        Spare(_mesh);
        _mesh = null;
    }

    /// <summary>The working lists of segments torn down (each train hands its own on from segment to segment), for
    /// the next trains' first sweeps: a builder sweeps any spline anew from the first curve that differs.</summary>
    [ThreadStatic] static Stack<SweepBuilder>? _spareBuilders;

    const int MaxSpareBuilders = 8;

    // A host starts with no spares of an earlier one (on this thread).
    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        _spare?.Clear();
        _spareBuilders?.Clear();
    }

    /// <summary>
    /// Makes spare meshes ahead (while a scene loads, say), up to the most that may wait, each with room for
    /// <paramref name="vertices"/> vertices and <paramref name="indices"/> indices: the first sweeps of a run then
    /// write into them instead of growing new meshes by doubling. Meshes already waiting count.
    /// </summary>
    public static void MakeSpares(int vertices, int indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        var spare = _spare ??= new List<(Mesh, int)>();
        while (spare.Count < MaxSpare)
        {
            var mesh = new Mesh();
            mesh.EnsureCapacity(vertices, indices);
            spare.Add((mesh, vertices));
        }
    }

    static void Spare(Mesh mesh)
    {
        var spare = _spare ??= new List<(Mesh, int)>();
        if (spare.Count < MaxSpare) spare.Add((mesh, mesh.VertexCount));
        else mesh.Release();
    }

    /// <summary>The spare with the most room, or null when none waits: a long segment (a loop) then seldom lands
    /// on a small one, which it would outgrow.</summary>
    static Mesh? TakeSpare()
    {
        var spare = _spare;
        if (spare == null || spare.Count == 0) return null;
        int best = 0;
        for (int i = 1; i < spare.Count; i++)
            if (spare[i].Room > spare[best].Room) best = i;
        var mesh = spare[best].Mesh;
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return mesh;
    }

    void Build(Mesh mesh)
    {
        var builder = _builder ??= _spareBuilders is { Count: > 0 } spare ? spare.Pop() : new SweepBuilder();
        if (_roomVertices > 0 || _roomIndices > 0)
        {
            mesh.EnsureCapacity(_roomVertices, _roomIndices);
            _roomVertices = _roomIndices = 0;
        }
        builder.Build(_container!.Spline, Section, Matrix4x4.Identity, mesh);
        _sweptVertices = mesh.VertexCount;
        _sweptIndices = mesh.IndexCount;
    }

    // A mesh that was swept goes to the spares with its object (a stage torn down leaves its newest
    // segments unmerged); one whose sweep never happened holds nothing worth keeping. Its working lists
    // serve the next trains.
    protected override void OnDestroyed()
    {
        if (_mesh is { BuildPending: false }) Spare(_mesh);
        else _mesh?.Release();
        _mesh = null;
        var builders = _spareBuilders ??= new Stack<SweepBuilder>();
        if (_builder != null && builders.Count < MaxSpareBuilders) builders.Push(_builder);
        _builder = null;
    }
}
