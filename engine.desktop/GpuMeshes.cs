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

        /// <summary>The mesh to hand to a draw call: only the triangles in use.</summary>
        public GpuMesh ForDraw { get { var m = Mesh; m.TriangleCount = Triangles; return m; } }
    }

    sealed class Entry
    {
        public required WeakReference<EngineMesh> Source;
        public Part[] Parts = [];
        public int Version = int.MinValue;
        public bool Broken;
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
            e.Broken = !Upload(e, mesh);
        }
        return e.Broken ? [] : e.Parts;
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
        foreach (var p in e.Parts)
            if (p.Mesh.VaoId != 0) Raylib.UnloadMesh(p.Mesh);
        e.Parts = [];
    }

    static readonly HashSet<string> Reported = new();

    static void ReportOnce(EngineMesh mesh, string problem)
    {
        var line = $"Mesh \"{mesh.Name}\": {problem}; it is not drawn.";
        if (Reported.Add(line)) Log.Error(line);
    }

    bool Upload(Entry e, EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (t.Length % 3 != 0) { ReportOnce(mesh, $"{t.Length} triangle indices is not a multiple of 3"); return false; }
        foreach (int i in t)
            if ((uint)i >= (uint)v.Length) { ReportOnce(mesh, $"triangle index {i} is outside its {v.Length} vertices"); return false; }
        if (v.Length == 0 || t.Length == 0) { FreeParts(e, 0); return true; }

        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : SmoothNormals(v, t);
        var uv = mesh.Uv.Length == v.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == v.Length ? mesh.Colors : null;

        if (v.Length <= MaxPartVertices)
        {
            FreeParts(e, 1);
            if (e.Parts.Length == 0) e.Parts = [new Part()];
            Write(e.Parts[0], v, normals, uv, colors, t);
            return true;
        }

        // Too many vertices for 16-bit indices: cut the triangle list into parts with their own vertices.
        var parts = new List<(Vector3[] v, Vector3[] n, Vector2[]? uv, Render.Color[]? c, int[] t)>();
        var map = new Dictionary<int, int>();
        var pv = new List<int>();
        var pt = new List<int>();
        void Flush()
        {
            if (pt.Count == 0) return;
            var idx = pv.ToArray();
            parts.Add((idx.Select(i => v[i]).ToArray(), idx.Select(i => normals[i]).ToArray(),
                uv == null ? null : idx.Select(i => uv[i]).ToArray(), colors == null ? null : idx.Select(i => colors[i]).ToArray(), pt.ToArray()));
            map.Clear(); pv.Clear(); pt.Clear();
        }
        for (int k = 0; k < t.Length; k += 3)
        {
            if (pv.Count + 3 > MaxPartVertices) Flush();
            for (int j = 0; j < 3; j++)
            {
                if (!map.TryGetValue(t[k + j], out int local)) { local = pv.Count; map[t[k + j]] = local; pv.Add(t[k + j]); }
                pt.Add(local);
            }
        }
        Flush();
        FreeParts(e, parts.Count);
        if (e.Parts.Length < parts.Count)
        {
            var grown = new Part[parts.Count];
            e.Parts.CopyTo(grown, 0);
            for (int i = e.Parts.Length; i < grown.Length; i++) grown[i] = new Part();
            e.Parts = grown;
        }
        for (int i = 0; i < parts.Count; i++) Write(e.Parts[i], parts[i].v, parts[i].n, parts[i].uv, parts[i].c, parts[i].t);
        return true;
    }

    /// <summary>Keeps the first <paramref name="keep"/> parts and frees the rest.</summary>
    static void FreeParts(Entry e, int keep)
    {
        if (e.Parts.Length <= keep) return;
        for (int i = keep; i < e.Parts.Length; i++)
            if (e.Parts[i].Mesh.VaoId != 0) Raylib.UnloadMesh(e.Parts[i].Mesh);
        e.Parts = e.Parts[..keep];
    }

    static void Write(Part part, Vector3[] v, Vector3[] n, Vector2[]? uv, Render.Color[]? colors, int[] t)
    {
        int vc = v.Length, ic = t.Length;
        bool hasColors = colors != null;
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
            Fill(ref m, v, n, uv, colors, t);
            Raylib.UploadMesh(ref m, true);
            part.Mesh = m;
            part.VertexCapacity = vcap;
            part.IndexCapacity = icap;
            part.HasColors = hasColors;
        }
        else
        {
            var m = part.Mesh;
            Fill(ref m, v, n, uv, colors, t);
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * 12, 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vc * 8, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * 12, 0);
            if (hasColors) Raylib.UpdateMeshBuffer(m, 3, m.Colors, vc * 4, 0);
            Raylib.UpdateMeshBuffer(m, 6, m.Indices, ic * 2, 0);
        }
        part.Triangles = ic / 3;
    }

    static void Fill(ref GpuMesh m, Vector3[] v, Vector3[] n, Vector2[]? uv, Render.Color[]? colors, int[] t)
    {
        int vc = v.Length;
        MemoryMarshal.AsBytes(v.AsSpan()).CopyTo(new Span<byte>(m.Vertices, vc * 12));
        MemoryMarshal.AsBytes(n.AsSpan()).CopyTo(new Span<byte>(m.Normals, vc * 12));
        if (uv != null) MemoryMarshal.AsBytes(uv.AsSpan()).CopyTo(new Span<byte>(m.TexCoords, vc * 8));
        if (colors != null)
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

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : WorldAxes.Up;
        return n;
    }
}
