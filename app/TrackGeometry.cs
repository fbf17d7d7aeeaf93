using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.App;

/// <summary>Rail meshes for the built-in scenes: two round rails swept along a centre line.</summary>
public static class TrackGeometry
{
    public const float Gauge = 0.55f;

    /// <summary>Adds two rails along <paramref name="points"/> (world or local, as given) to a mesh.</summary>
    public static void SweepRails(Mesh mesh, IReadOnlyList<Vector3> points, float radius = 0.09f, int sides = 6)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        foreach (float side in new[] { -Gauge, Gauge })
        {
            int first = v.Count;
            for (int i = 0; i < points.Count; i++)
            {
                var (right, up) = Frame(points, i);
                var centre = points[i] + right * side;
                for (int s = 0; s <= sides; s++)
                {
                    float a = s / (float)sides * MathF.Tau;
                    var dir = right * MathF.Cos(a) + up * MathF.Sin(a);
                    v.Add(centre + dir * radius);
                    n.Add(dir);
                    uv.Add(new Vector2(s / (float)sides, i));
                }
            }
            int row = sides + 1;
            for (int i = 0; i + 1 < points.Count; i++)
                for (int s = 0; s < sides; s++)
                {
                    int a = first + i * row + s, b = a + 1, c = a + row, d = c + 1;
                    // Clockwise seen from outside: around the tube one way, along it the other.
                    t.AddRange([a, c, b, b, c, d]);
                }
        }
        FixWinding(v, n, t);
        mesh.Vertices = v.ToArray();
        mesh.Normals = n.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.Triangles = t.ToArray();
        mesh.RecalculateBounds();
    }

    /// <summary>Right and up across the track at point i (up stays near world up).</summary>
    public static (Vector3 right, Vector3 up) Frame(IReadOnlyList<Vector3> points, int i)
    {
        var a = points[Math.Max(0, i - 1)];
        var b = points[Math.Min(points.Count - 1, i + 1)];
        var forward = Vector3.Normalize(b - a);
        var right = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, forward));
        var up = Vector3.Cross(forward, right);
        return (right, up);
    }

    /// <summary>Makes each triangle face the way its normals point (clockwise seen from there).</summary>
    static void FixWinding(List<Vector3> v, List<Vector3> n, List<int> t)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
    }

    /// <summary>A rotation that looks along the track at point i.</summary>
    public static Quaternion Along(IReadOnlyList<Vector3> points, int i)
    {
        var a = points[Math.Max(0, i - 1)];
        var b = points[Math.Min(points.Count - 1, i + 1)];
        return Rotations.LookRotation(b - a, WorldAxes.Up);
    }
}
