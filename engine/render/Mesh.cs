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

    /// <summary>Rises on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the mesh is no longer used; the window frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Version++; } }
    public Color[] Colors { get => _colors; set { _colors = value ?? []; Version++; } }
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; Version++; } }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Marks the data changed after writing into the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _triangles = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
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
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Frees the GPU copy when the window next draws.</summary>
    public void Release() => Released = true;

    public override string ToString() => $"{Name} (Mesh)";
}
