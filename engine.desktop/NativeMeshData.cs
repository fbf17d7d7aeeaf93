using System.Numerics;
using System.Runtime.InteropServices;
using Skyrail.Engine.Render;
using EngineMesh = Skyrail.Engine.Render.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Mesh data in native memory, laid out as the GPU takes it (colours as bytes, 16-bit indices with the
/// triangles already turned counter-clockwise), for a mesh that grows by whole meshes appended in world
/// space and now and then loses one. Nothing here is managed memory, so a mesh that grows for a whole
/// race allocates nothing the collector sees; <see cref="GpuMeshes"/> copies only what changed since its
/// last upload. <see cref="Handle"/> stands for it where an engine mesh is expected: its bounds and
/// version follow the data, its own buffers stay empty.
/// </summary>
internal sealed unsafe class NativeMeshData : IDisposable
{
    /// <summary>The most vertices that 16-bit indices reach.</summary>
    public const int MaxVertices = 65535;

    const int FirstCapacity = 1024;

    public Vector3* Vertices { get; private set; }
    public Vector3* Normals { get; private set; }
    public Vector2* Uv { get; private set; }
    /// <summary>Four bytes a vertex: red, green, blue, alpha.</summary>
    public byte* Colors { get; private set; }
    public ushort* Indices { get; private set; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int VertexCapacity { get; private set; }
    public int IndexCapacity { get; private set; }

    /// <summary>The first vertex and index that changed since <see cref="MarkUploaded"/>.</summary>
    public int ChangedVertex { get; private set; }
    public int ChangedIndex { get; private set; }

    public EngineMesh Handle { get; }

    public NativeMeshData(string name) => Handle = new EngineMesh { Name = name };

    public ReadOnlySpan<Vector3> VertexSpan => new(Vertices, VertexCount);
    public ReadOnlySpan<Vector3> NormalSpan => new(Normals, VertexCount);
    public ReadOnlySpan<Vector2> UvSpan => new(Uv, VertexCount);
    public ReadOnlySpan<byte> ColorSpan => new(Colors, VertexCount * 4);
    public ReadOnlySpan<ushort> IndexSpan => new(Indices, IndexCount);

    /// <summary>Whether <paramref name="vertices"/> more vertices still fit under 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="world"/>, its colours' alpha times
    /// <paramref name="alpha"/>; returns where its vertices and indices start. Missing normals, uv or
    /// colours read as up, zero and white.</summary>
    public (int Vertex, int Index) Append(EngineMesh mesh, in Matrix4x4 world, float alpha = 1f)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<Vector3> n = mesh.NormalData;
        ReadOnlySpan<Vector2> uv = mesh.UvData;
        ReadOnlySpan<Render.Color> c = mesh.ColorData;
        ReadOnlySpan<int> t = mesh.TriangleData;
        if (!Fits(v.Length)) throw new InvalidOperationException($"{Handle.Name}: {VertexCount + v.Length} vertices is more than 16-bit indices reach.");
        int v0 = VertexCount, i0 = IndexCount;
        Reserve(v0 + v.Length, i0 + t.Length);
        var bounds = Handle.Bounds;
        bool any = v0 > 0;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], world);
            Vertices[v0 + i] = p;
            Normals[v0 + i] = i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], world)) : WorldAxes.Up;
            Uv[v0 + i] = i < uv.Length ? uv[i] : Vector2.Zero;
            var colour = i < c.Length ? c[i] : Render.Color.White;
            byte* rgba = Colors + (v0 + i) * 4;
            rgba[0] = GpuMeshes.ToByte(colour.R);
            rgba[1] = GpuMeshes.ToByte(colour.G);
            rgba[2] = GpuMeshes.ToByte(colour.B);
            rgba[3] = GpuMeshes.ToByte(colour.A * alpha);
            if (!any) { bounds = new Bounds(p, Vector3.Zero); any = true; }
            else bounds.Encapsulate(p);
        }
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Clockwise fronts become the GPU's counter-clockwise ones.
            Indices[i0 + i] = (ushort)(v0 + t[i]);
            Indices[i0 + i + 1] = (ushort)(v0 + t[i + 2]);
            Indices[i0 + i + 2] = (ushort)(v0 + t[i + 1]);
        }
        VertexCount = v0 + v.Length;
        IndexCount = i0 + t.Length;
        Changed(v0, i0);
        Handle.Bounds = bounds;
        return (v0, i0);
    }

    /// <summary>Moves one appended mesh (<paramref name="vertices"/> vertices from <paramref name="vertex"/>,
    /// <paramref name="indices"/> indices from <paramref name="index"/>) down to <paramref name="toVertex"/> and
    /// <paramref name="toIndex"/>, its indices with it, closing a gap left by meshes taken out before it.</summary>
    public void MoveDown(int vertex, int vertices, int index, int indices, int toVertex, int toIndex)
    {
        if (toVertex > vertex || toIndex > index || vertex + vertices > VertexCount || index + indices > IndexCount)
            throw new ArgumentOutOfRangeException(nameof(vertex), $"{Handle.Name}: {vertices} vertices at {vertex} and {indices} indices at {index} cannot move down to {toVertex} and {toIndex}.");
        if (vertex == toVertex && index == toIndex) return;
        Move(Vertices, vertex, toVertex, vertices);
        Move(Normals, vertex, toVertex, vertices);
        Move(Uv, vertex, toVertex, vertices);
        Move((uint*)Colors, vertex, toVertex, vertices);
        Move(Indices, index, toIndex, indices);
        ushort by = (ushort)(vertex - toVertex);
        for (int i = toIndex; i < toIndex + indices; i++) Indices[i] -= by;
        Changed(toVertex, toIndex);
    }

    /// <summary>Keeps the first <paramref name="vertices"/> vertices and <paramref name="indices"/> indices,
    /// the box made again around them.</summary>
    public void Truncate(int vertices, int indices)
    {
        if (vertices > VertexCount || indices > IndexCount) throw new ArgumentOutOfRangeException(nameof(vertices));
        VertexCount = vertices;
        IndexCount = indices;
        Changed(vertices, indices);
        var all = VertexSpan;
        if (all.Length == 0) { Handle.Bounds = default; return; }
        var bounds = new Bounds(all[0], Vector3.Zero);
        foreach (var p in all) bounds.Encapsulate(p);
        Handle.Bounds = bounds;
    }

    /// <summary>The GPU copy holds everything as it stands now.</summary>
    public void MarkUploaded()
    {
        ChangedVertex = VertexCount;
        ChangedIndex = IndexCount;
    }

    void Changed(int vertex, int index)
    {
        ChangedVertex = Math.Min(ChangedVertex, vertex);
        ChangedIndex = Math.Min(ChangedIndex, index);
        Handle.MarkChanged();
    }

    static void Move<T>(T* data, int from, int to, int count) where T : unmanaged =>
        new Span<T>(data + from, count).CopyTo(new Span<T>(data + to, count));

    /// <summary>Room for the counts given, doubling; a GPU copy made for a smaller capacity is made again.</summary>
    void Reserve(int vertices, int indices)
    {
        if (vertices > VertexCapacity)
        {
            int capacity = Math.Min(MaxVertices, Math.Max(vertices, Math.Max(FirstCapacity, VertexCapacity * 2)));
            Vertices = Grow(Vertices, capacity);
            Normals = Grow(Normals, capacity);
            Uv = Grow(Uv, capacity);
            Colors = (byte*)Grow((uint*)Colors, capacity);
            VertexCapacity = capacity;
        }
        if (indices > IndexCapacity)
        {
            int capacity = Math.Max(indices, Math.Max(FirstCapacity * 3, IndexCapacity * 2));
            Indices = Grow(Indices, capacity);
            IndexCapacity = capacity;
        }
    }

    static T* Grow<T>(T* data, int capacity) where T : unmanaged =>
        (T*)NativeMemory.Realloc(data, (nuint)(capacity * sizeof(T)));

    public void Dispose()
    {
        FreeMemory();
        GC.SuppressFinalize(this);
        Handle.Release();
    }

    // Native memory only, no GPU objects: safe to give back from the finalizer too.
    ~NativeMeshData() => FreeMemory();

    void FreeMemory()
    {
        NativeMemory.Free(Vertices);
        NativeMemory.Free(Normals);
        NativeMemory.Free(Uv);
        NativeMemory.Free(Colors);
        NativeMemory.Free(Indices);
        Vertices = Normals = null;
        Uv = null;
        Colors = null;
        Indices = null;
        VertexCount = IndexCount = VertexCapacity = IndexCapacity = 0;
    }
}
