using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>
/// Triangle mesh data: vertices, normals, uv, optional vertex colours and triangles (index triples,
/// clockwise seen from the front in the engine's left-handed space). <see cref="Version"/> rises on
/// every change so the window uploads it again; the window frees its GPU copy with the mesh.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[] _colors = [];
    int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    int _version;
    Bounds _bounds;
    Action<Mesh>? _pendingBuild;

    /// <summary>Rises on every change.</summary>
    public int Version { get { Settle(); return _version; } }

    /// <summary>Set when the mesh is no longer used; the window frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public Vector3[] Vertices { get { Settle(); return _vertices; } set { Settle(); _vertices = value ?? []; _version++; } }
    public Vector3[] Normals { get { Settle(); return _normals; } set { Settle(); _normals = value ?? []; _version++; } }
    public Vector2[] Uv { get { Settle(); return _uv; } set { Settle(); _uv = value ?? []; _version++; } }
    public Color[] Colors { get { Settle(); return _colors; } set { Settle(); _colors = value ?? []; _version++; } }
    public int[] Triangles { get { Settle(); return _triangles; } set { Settle(); _triangles = value ?? []; _version++; } }

    public Bounds Bounds { get { Settle(); return _bounds; } set { Settle(); _bounds = value; } }

    public int VertexCount { get { Settle(); return _vertices.Length; } }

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
        _vertices = []; _normals = []; _uv = []; _colors = []; _triangles = [];
        _bounds = default;
        _version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        Settle();
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : WorldAxes.Up;
        _normals = n;
        _version++;
    }

    public void RecalculateBounds()
    {
        Settle();
        if (_vertices.Length == 0) { _bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Frees the GPU copy when the window next draws.</summary>
    public void Release() => Released = true;

    public override string ToString() => $"{Name} (Mesh)";
}
