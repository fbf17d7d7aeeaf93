using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>
/// Triangle mesh data: vertices, normals, uv, optional vertex colours and triangles (index triples,
/// clockwise seen from the front in the engine's left-handed space). <see cref="Version"/> rises on
/// every change so the window uploads it again; the window frees its GPU copy with the mesh.
/// A mesh rebuilt often at a growing size (<see cref="Resize"/>) keeps its buffers from build to build,
/// with spare room: the spans (<see cref="VertexData"/> ...) give the part in use without copying,
/// the array properties an array of exactly that length.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    MeshChannel<Vector3> _vertices;
    MeshChannel<Vector3> _normals;
    MeshChannel<Vector2> _uv;
    MeshChannel<Color> _colors;
    MeshChannel<int> _triangles;

    public string Name { get; set; } = "Mesh";

    int _version;
    Bounds _bounds;
    Action<Mesh>? _pendingBuild;

    /// <summary>Rises on every change.</summary>
    public int Version { get { Settle(); return _version; } }

    /// <summary>Set when the mesh is no longer used; the window frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public Vector3[] Vertices { get { Settle(); return _vertices.Exact(); } set { Settle(); _vertices.Set(value); _version++; } }
    public Vector3[] Normals { get { Settle(); return _normals.Exact(); } set { Settle(); _normals.Set(value); _version++; } }
    public Vector2[] Uv { get { Settle(); return _uv.Exact(); } set { Settle(); _uv.Set(value); _version++; } }
    public Color[] Colors { get { Settle(); return _colors.Exact(); } set { Settle(); _colors.Set(value); _version++; } }
    public int[] Triangles { get { Settle(); return _triangles.Exact(); } set { Settle(); _triangles.Set(value); _version++; } }

    /// <summary>The vertices in use, without a copy; writable in place (then call <see cref="MarkChanged"/>).</summary>
    public Span<Vector3> VertexData { get { Settle(); return _vertices.InUse; } }
    /// <summary>The normals in use: one per vertex, or none.</summary>
    public Span<Vector3> NormalData { get { Settle(); return _normals.InUse; } }
    /// <summary>The uv in use: one per vertex, or none.</summary>
    public Span<Vector2> UvData { get { Settle(); return _uv.InUse; } }
    /// <summary>The vertex colours in use: one per vertex, or none.</summary>
    public Span<Color> ColorData { get { Settle(); return _colors.InUse; } }
    /// <summary>The triangle indices in use, three a triangle.</summary>
    public Span<int> TriangleData { get { Settle(); return _triangles.InUse; } }

    public Bounds Bounds { get { Settle(); return _bounds; } set { Settle(); _bounds = value; } }

    public int VertexCount { get { Settle(); return _vertices.Count; } }

    /// <summary>Triangle indices in use (three a triangle).</summary>
    public int IndexCount { get { Settle(); return _triangles.Count; } }

    /// <summary>
    /// Puts <paramref name="vertices"/> vertices (each with a normal, uv and colour) and
    /// <paramref name="indices"/> triangle indices in use, for writing through the spans. The buffers are
    /// kept and grow by doubling, so a mesh rebuilt a little larger each time seldom allocates; the data
    /// already in use keeps its values, and what comes into use reads as zero until written. Arrays given
    /// to the array properties are the mesh's own from then on and may be written here in place.
    /// </summary>
    public void Resize(int vertices, int indices)
    {
        Settle();
        _vertices.Resize(vertices);
        _normals.Resize(vertices);
        _uv.Resize(vertices);
        _colors.Resize(vertices);
        _triangles.Resize(indices);
        _version++;
    }

    /// <summary>Makes room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices at
    /// once, for a mesh about to grow to a size known beforehand; the data and counts stay as they are.</summary>
    public void EnsureCapacity(int vertices, int indices)
    {
        Settle();
        _vertices.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _uv.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _triangles.EnsureCapacity(indices);
    }

    /// <summary>Marks the data changed after writing into the arrays in place.</summary>
    public void MarkChanged() { Settle(); _version++; }

    /// <summary>
    /// Asks for the data to be made by <paramref name="build"/> when it is next read, in place of
    /// making it now: a mesh that is rebuilt often but read seldom (a track segment laid step by
    /// step, with no window to draw it) then costs nothing until someone looks. A later request
    /// replaces one not yet carried out.
    /// </summary>
    public void BuildWhenRead(Action<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _pendingBuild = build;
        _version++;
    }

    /// <summary>Whether a build asked for with <see cref="BuildWhenRead"/> waits to be carried out.</summary>
    public bool BuildPending => _pendingBuild != null;

    /// <summary>Carries out a build asked for with <see cref="BuildWhenRead"/>, if one waits.</summary>
    public void Settle()
    {
        var build = _pendingBuild;
        if (build == null) return;
        _pendingBuild = null;
        build(this);
    }

    public void Clear()
    {
        Settle();
        _vertices = default; _normals = default; _uv = default; _colors = default; _triangles = default;
        _bounds = default;
        _version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        Settle();
        // A new array: the one replaced may be shared with whoever set it.
        var normals = new Vector3[_vertices.Count];
        SmoothNormals(_vertices.InUse, _triangles.InUse, normals);
        _normals.Set(normals);
        _version++;
    }

    /// <summary>Fills <paramref name="normals"/> (one per vertex, all zero) with area-weighted smooth normals.</summary>
    public static void SmoothNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face; normals[b] += face; normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : WorldAxes.Up;
    }

    public void RecalculateBounds()
    {
        Settle();
        _bounds = MeasureBounds();
    }

    /// <summary>The box around the vertices in use, worked out now (the stored <see cref="Bounds"/> is left
    /// as it is); empty for a mesh without vertices.</summary>
    public Bounds MeasureBounds()
    {
        Settle();
        var vertices = _vertices.InUse;
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Frees the GPU copy when the window next draws.</summary>
    public void Release() => Released = true;

    public override string ToString() => $"{Name} (Mesh)";
}
