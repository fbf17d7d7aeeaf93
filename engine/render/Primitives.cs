using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>The built-in shapes, as resource paths "Primitive/Box" and so on.</summary>
public enum PrimitiveType { Box, Cylinder, Sphere, Plane, Capsule }

/// <summary>
/// Built-in meshes, centred on the origin: a 1-unit box; a cylinder and a capsule 2 units tall and
/// 1 across along Y; a sphere 1 across; a 10 x 10 plane on XZ facing +Y. The static properties are
/// shared meshes (do not change them); <see cref="Create"/> makes a fresh one.
/// </summary>
public static class Primitives
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();
    static readonly Dictionary<Mesh, Mesh[]> Levels = new(ReferenceEqualityComparer.Instance);

    public static Mesh Box => Get(PrimitiveType.Box);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);

    /// <summary>The shared mesh for "Primitive/Box" etc.; null when the path names no primitive.</summary>
    public static Mesh? FromPath(string path)
    {
        const string prefix = "Primitive/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return Enum.TryParse<PrimitiveType>(path[prefix.Length..], ignoreCase: false, out var type) && Enum.IsDefined(type) ? Get(type) : null;
    }

    public static Mesh Get(PrimitiveType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m)) Shared[type] = m = Create(type);
            return m;
        }
    }

    /// <summary>The shared primitive and its coarser versions, finest first, for drawing small or far
    /// copies with fewer triangles; null for meshes that are not shared round primitives.</summary>
    public static Mesh[]? DetailLevels(Mesh mesh)
    {
        lock (Shared)
        {
            if (Levels.TryGetValue(mesh, out var levels)) return levels;
            PrimitiveType? type = null;
            foreach (var (t, m) in Shared) if (ReferenceEquals(m, mesh)) type = t;
            levels = type switch
            {
                PrimitiveType.Sphere => [mesh, MakeSphere(12, 8), MakeSphere(8, 6), MakeSphere(6, 4), MakeSphere(4, 3)],
                PrimitiveType.Cylinder => [mesh, MakeCylinder(12), MakeCylinder(6)],
                PrimitiveType.Capsule => [mesh, MakeCapsule(12, 4), MakeCapsule(8, 2)],
                _ => null,
            };
            if (levels != null) Levels[mesh] = levels;
            return levels;
        }
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => MakeBox(),
        PrimitiveType.Cylinder => MakeCylinder(24),
        PrimitiveType.Sphere => MakeSphere(24, 16),
        PrimitiveType.Plane => MakePlane(10),
        PrimitiveType.Capsule => MakeCapsule(24, 8),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a primitive"),
    };

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle facing the side its vertex normals point to (clockwise seen from there).</summary>
        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), Uv = Uv.ToArray(), Triangles = T.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }

    static Mesh MakeBox()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, WorldAxes.Up, -WorldAxes.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : WorldAxes.Up;
            var w = Vector3.Cross(n, u);
            int i0 = b.Add(n * 0.5f - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(n * 0.5f + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(n * 0.5f + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(n * 0.5f - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    static Mesh MakePlane(int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(x - cells * 0.5f, 0, z - cells * 0.5f) * (10f / cells), WorldAxes.Up, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.Build("Plane");
    }

    static Mesh MakeCylinder(int sides)
    {
        var b = new Builder();
        for (int i = 0; i <= sides; i++)
        {
            float a = i / (float)sides * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(n * 0.5f + WorldAxes.Up, n, new Vector2(i / (float)sides, 1));
            b.Add(n * 0.5f - WorldAxes.Up, n, new Vector2(i / (float)sides, 0));
        }
        for (int i = 0; i < sides; i++) b.Quad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
        foreach (float y in new[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Add(n, n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int i = 0; i <= sides; i++)
            {
                float a = i / (float)sides * MathF.Tau;
                b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < sides; i++) b.Tri(centre, first + i, first + i + 1);
        }
        return b.Build("Cylinder");
    }

    static Mesh MakeSphere(int sides, int rings) => Rounded("Sphere", sides, rings, 0.5f, 0f);

    static Mesh MakeCapsule(int sides, int capRings) => Rounded("Capsule", sides, capRings * 2, 0.5f, 0.5f);

    /// <summary>A sphere of <paramref name="radius"/> whose two halves are pulled apart by
    /// <paramref name="halfGap"/> up and down (0 makes a sphere; the capsule's straight middle otherwise).</summary>
    static Mesh Rounded(string name, int sides, int rings, float radius, float halfGap)
    {
        var b = new Builder();
        // Split the equator ring into two when there is a gap, so the middle is straight.
        var latitudes = new List<(float angle, float shift)>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI / 2 - r / (float)rings * MathF.PI;
            if (halfGap > 0 && r == rings / 2) { latitudes.Add((lat, halfGap)); latitudes.Add((lat, -halfGap)); }
            else latitudes.Add((lat, lat > 0 ? halfGap : lat < 0 ? -halfGap : 0));
        }
        float height = 2 * (radius + halfGap);
        for (int r = 0; r < latitudes.Count; r++)
        {
            var (lat, shift) = latitudes[r];
            for (int s = 0; s <= sides; s++)
            {
                float lon = s / (float)sides * MathF.Tau;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var p = n * radius + new Vector3(0, shift, 0);
                b.Add(p, n, new Vector2(s / (float)sides, (p.Y + height / 2) / height));
            }
        }
        int row = sides + 1;
        for (int r = 0; r + 1 < latitudes.Count; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = r * row + s, c = (r + 1) * row + s;
                if (r == 0) b.Tri(a, c + 1, c);
                else if (r + 2 == latitudes.Count) b.Tri(a, a + 1, c);
                else b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build(name);
    }
}
