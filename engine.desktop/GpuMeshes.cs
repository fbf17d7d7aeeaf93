using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.Platform;
using EngineMesh = Skyrail.Engine.Render.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and updated in place when the mesh's version
/// changes (buffers keep spare room, so a growing track segment is rewritten, not reallocated, most of
/// the time). Triangles are reversed on the way: the engine's fronts are clockwise, the GPU's counter-
/// clockwise. Meshes over 65,535 vertices are split into parts (16-bit indices). A copy is freed when its
/// mesh is released or collected; freeing happens here, on the drawing thread, never in a finalizer.
/// Data kept in native memory (<see cref="NativeMeshData"/>, adopted with <see cref="Adopt"/>) is copied
/// from there, only the part that changed, into buffers the size of its room.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    const int MaxPartVertices = 65535;

    internal sealed class Part
    {
        public GpuMesh Mesh;
        public int VertexCapacity;
        public int IndexCapacity;
        public int Triangles;
        public bool HasColors;
        /// <summary>The CPU side is someone else's native data: only the GPU buffers are this part's to free.</summary>
        public bool Borrowed;

        /// <summary>The mesh to hand to a draw call: only the triangles in use.</summary>
        public GpuMesh ForDraw { get { var m = Mesh; m.TriangleCount = Triangles; return m; } }
    }

    sealed class Entry
    {
        public required WeakReference<EngineMesh> Source;
        public Part[] Parts = [];
        public int Version = int.MinValue;
        public bool Broken;
        public NativeMeshData? Native;
    }

    readonly ConditionalWeakTable<EngineMesh, Entry> _lookup = new();
    readonly List<Entry> _entries = new();
    int _sweepCountdown;

    public int Count => _entries.Count;

    /// <summary>The GPU parts of a mesh, uploaded or updated as needed; empty when it cannot be drawn.</summary>
    public ReadOnlySpan<Part> Get(EngineMesh mesh)
    {
        if (mesh.Released)
        {
            if (_lookup.TryGetValue(mesh, out var gone)) { Free(gone); _lookup.Remove(mesh); _entries.Remove(gone); }
            return [];
        }
        if (!_lookup.TryGetValue(mesh, out var e))
        {
            e = new Entry { Source = new WeakReference<EngineMesh>(mesh) };
            _lookup.Add(mesh, e);
            _entries.Add(e);
        }
        if (e.Version != mesh.Version)
        {
            e.Version = mesh.Version;
            e.Broken = !(e.Native != null ? UploadNative(e, e.Native) : Upload(e, mesh));
        }
        return e.Broken ? [] : e.Parts;
    }

    /// <summary>From now on <paramref name="data"/>'s handle is drawn from its native data.</summary>
    public void Adopt(NativeMeshData data)
    {
        var e = new Entry { Source = new WeakReference<EngineMesh>(data.Handle), Native = data };
        _lookup.Add(data.Handle, e);
        _entries.Add(e);
    }

    /// <summary>Frees copies whose meshes were released or collected; call once a frame.</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Source.TryGetTarget(out var m) && !m.Released) continue;
            Free(e);
            if (m != null) _lookup.Remove(m);
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries) Free(e);
        _entries.Clear();
        _lookup.Clear();
    }

    static void Free(Entry e)
    {
        foreach (var p in e.Parts) Unload(p);
        e.Parts = [];
    }

    static void Unload(Part p)
    {
        if (p.Mesh.VaoId == 0) return;
        var m = p.Mesh;
        if (p.Borrowed)
        {
            m.Vertices = m.Normals = m.TexCoords = null;
            m.Colors = null;
            m.Indices = null;
        }
        Raylib.UnloadMesh(m);
        p.Mesh = default;
    }

    /// <summary>Brings the GPU copy of native data up to date: buffers made again only when its room grew,
    /// otherwise only the vertices and indices from the first that changed are written.</summary>
    static bool UploadNative(Entry e, NativeMeshData d)
    {
        if (d.VertexCount == 0 || d.IndexCount == 0) { FreeParts(e, 0); return true; }
        if (e.Parts.Length == 0) e.Parts = [new Part { Borrowed = true, HasColors = true }];
        var part = e.Parts[0];
        var m = part.Mesh;
        if (m.VaoId == 0 || part.VertexCapacity != d.VertexCapacity || part.IndexCapacity != d.IndexCapacity)
        {
            Unload(part);
            m = new GpuMesh(d.VertexCapacity, d.IndexCapacity / 3)
            {
                Vertices = (float*)d.Vertices,
                Normals = (float*)d.Normals,
                TexCoords = (float*)d.Uv,
                Colors = d.Colors,
                Indices = d.Indices,
            };
            Raylib.UploadMesh(ref m, true);
            m.Vertices = m.Normals = m.TexCoords = null;
            m.Colors = null;
            part.VertexCapacity = d.VertexCapacity;
            part.IndexCapacity = d.IndexCapacity;
        }
        else
        {
            int v0 = d.ChangedVertex, vc = d.VertexCount - v0, i0 = d.ChangedIndex, ic = d.IndexCount - i0;
            if (vc > 0)
            {
                Raylib.UpdateMeshBuffer(m, 0, d.Vertices + v0, vc * 12, v0 * 12);
                Raylib.UpdateMeshBuffer(m, 1, d.Uv + v0, vc * 8, v0 * 8);
                Raylib.UpdateMeshBuffer(m, 2, d.Normals + v0, vc * 12, v0 * 12);
                Raylib.UpdateMeshBuffer(m, 3, d.Colors + v0 * 4, vc * 4, v0 * 4);
            }
            if (ic > 0) Raylib.UpdateMeshBuffer(m, 6, d.Indices + i0, ic * 2, i0 * 2);
        }
        // A mesh is drawn by its indices only when it has them: the pointer is looked at, never read through.
        m.Indices = d.Indices;
        part.Mesh = m;
        part.Triangles = d.IndexCount / 3;
        d.MarkUploaded();
        return true;
    }

    static readonly HashSet<string> Reported = new();

    static void ReportOnce(EngineMesh mesh, string problem)
    {
        var line = $"Mesh \"{mesh.Name}\": {problem}; it is not drawn.";
        if (Reported.Add(line)) Log.Error(line);
    }

    bool Upload(Entry e, EngineMesh mesh)
    {
        // Only the part of the mesh's buffers in use is read: a growing mesh keeps spare room.
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<int> t = mesh.TriangleData;
        if (t.Length % 3 != 0) { ReportOnce(mesh, $"{t.Length} triangle indices is not a multiple of 3"); return false; }
        foreach (int i in t)
            if ((uint)i >= (uint)v.Length) { ReportOnce(mesh, $"triangle index {i} is outside its {v.Length} vertices"); return false; }
        if (v.Length == 0 || t.Length == 0) { FreeParts(e, 0); return true; }

        ReadOnlySpan<Vector3> normals = mesh.NormalData;
        if (normals.Length != v.Length)
        {
            var smooth = new Vector3[v.Length];
            EngineMesh.SmoothNormals(v, t, smooth);
            normals = smooth;
        }
        ReadOnlySpan<Vector2> uv = mesh.UvData.Length == v.Length ? mesh.UvData : default;
        ReadOnlySpan<Render.Color> colors = mesh.ColorData.Length == v.Length ? mesh.ColorData : default;
        bool hasUv = uv.Length > 0, hasColors = colors.Length > 0;

        if (v.Length <= MaxPartVertices)
        {
            FreeParts(e, 1);
            if (e.Parts.Length == 0) e.Parts = [new Part()];
            Write(e.Parts[0], v, normals, uv, colors, hasColors, t);
            return true;
        }

        // Too many vertices for 16-bit indices: cut the triangle list into parts with their own vertices.
        var parts = new List<(Vector3[] v, Vector3[] n, Vector2[]? uv, Render.Color[]? c, int[] t)>();
        var map = new Dictionary<int, int>();
        var pv = new List<int>();
        var pt = new List<int>();
        void Flush(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Render.Color> colors)
        {
            if (pt.Count == 0) return;
            int count = pv.Count;
            var pvv = new Vector3[count];
            var pn = new Vector3[count];
            var puv = hasUv ? new Vector2[count] : null;
            var pc = hasColors ? new Render.Color[count] : null;
            for (int i = 0; i < count; i++)
            {
                int at = pv[i];
                pvv[i] = v[at];
                pn[i] = normals[at];
                if (puv != null) puv[i] = uv[at];
                if (pc != null) pc[i] = colors[at];
            }
            parts.Add((pvv, pn, puv, pc, pt.ToArray()));
            map.Clear(); pv.Clear(); pt.Clear();
        }
        for (int k = 0; k < t.Length; k += 3)
        {
            if (pv.Count + 3 > MaxPartVertices) Flush(v, normals, uv, colors);
            for (int j = 0; j < 3; j++)
            {
                if (!map.TryGetValue(t[k + j], out int local)) { local = pv.Count; map[t[k + j]] = local; pv.Add(t[k + j]); }
                pt.Add(local);
            }
        }
        Flush(v, normals, uv, colors);
        FreeParts(e, parts.Count);
        if (e.Parts.Length < parts.Count)
        {
            var grown = new Part[parts.Count];
            e.Parts.CopyTo(grown, 0);
            for (int i = e.Parts.Length; i < grown.Length; i++) grown[i] = new Part();
            e.Parts = grown;
        }
        for (int i = 0; i < parts.Count; i++) Write(e.Parts[i], parts[i].v, parts[i].n, parts[i].uv, parts[i].c, parts[i].c != null, parts[i].t);
        return true;
    }

    /// <summary>Keeps the first <paramref name="keep"/> parts and frees the rest.</summary>
    static void FreeParts(Entry e, int keep)
    {
        if (e.Parts.Length <= keep) return;
        for (int i = keep; i < e.Parts.Length; i++) Unload(e.Parts[i]);
        e.Parts = e.Parts[..keep];
    }

    /// <summary>Writes one part; <paramref name="uv"/> is empty for a mesh without uv.</summary>
    static void Write(Part part, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Render.Color> colors, bool hasColors, ReadOnlySpan<int> t)
    {
        int vc = v.Length, ic = t.Length;
        bool fits = part.Mesh.VaoId != 0 && vc <= part.VertexCapacity && ic <= part.IndexCapacity && hasColors == part.HasColors;
        if (!fits)
        {
            bool grown = part.Mesh.VaoId != 0; // it changed after its first upload: leave room to grow
            if (grown) Raylib.UnloadMesh(part.Mesh);
            int vcap = grown ? Math.Min(MaxPartVertices, vc + vc / 2 + 16) : vc;
            int icap = grown ? ic + (ic / 2 + 48) / 3 * 3 : ic;
            var m = new GpuMesh(vcap, icap / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            if (hasColors) m.AllocColors();
            m.AllocIndices();
            NativeMemory.Clear(m.Vertices, (nuint)(vcap * 12));
            NativeMemory.Clear(m.Normals, (nuint)(vcap * 12));
            NativeMemory.Clear(m.TexCoords, (nuint)(vcap * 8));
            if (hasColors) NativeMemory.Clear(m.Colors, (nuint)(vcap * 4));
            NativeMemory.Clear(m.Indices, (nuint)(icap * 2));
            Fill(ref m, v, n, uv, colors, hasColors, t);
            Raylib.UploadMesh(ref m, true);
            part.Mesh = m;
            part.VertexCapacity = vcap;
            part.IndexCapacity = icap;
            part.HasColors = hasColors;
        }
        else
        {
            var m = part.Mesh;
            Fill(ref m, v, n, uv, colors, hasColors, t);
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * 12, 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vc * 8, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * 12, 0);
            if (hasColors) Raylib.UpdateMeshBuffer(m, 3, m.Colors, vc * 4, 0);
            Raylib.UpdateMeshBuffer(m, 6, m.Indices, ic * 2, 0);
        }
        part.Triangles = ic / 3;
    }

    static void Fill(ref GpuMesh m, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Render.Color> colors, bool hasColors, ReadOnlySpan<int> t)
    {
        int vc = v.Length;
        MemoryMarshal.AsBytes(v).CopyTo(new Span<byte>(m.Vertices, vc * 12));
        MemoryMarshal.AsBytes(n).CopyTo(new Span<byte>(m.Normals, vc * 12));
        if (uv.Length > 0) MemoryMarshal.AsBytes(uv).CopyTo(new Span<byte>(m.TexCoords, vc * 8));
        if (hasColors)
        {
            var c = new Span<byte>(m.Colors, vc * 4);
            for (int i = 0; i < vc; i++)
            {
                c[i * 4] = ToByte(colors[i].R);
                c[i * 4 + 1] = ToByte(colors[i].G);
                c[i * 4 + 2] = ToByte(colors[i].B);
                c[i * 4 + 3] = ToByte(colors[i].A);
            }
        }
        var idx = new Span<ushort>(m.Indices, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Reverse each triangle: clockwise fronts become counter-clockwise ones.
            idx[i] = (ushort)t[i];
            idx[i + 1] = (ushort)t[i + 2];
            idx[i + 2] = (ushort)t[i + 1];
        }
    }

    internal static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
