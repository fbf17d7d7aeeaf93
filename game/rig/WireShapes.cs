using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;

namespace Skyrail.Game.Rig;

/// <summary>The outlines of collider shapes as line segments in world space, for drawing them as wire shapes.</summary>
public static class WireShapes
{
    const int Segments = 24;

    /// <summary>A box of a centre and size in a transform's own space, placed by it (turned and scaled).</summary>
    public static void Box(Matrix4x4 toWorld, Vector3 center, Vector3 size, Action<Vector3, Vector3> line)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), toWorld);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) line(c[i], c[i | bit]);
    }

    /// <summary>A sphere as three circles, one across each of the frame's axes.</summary>
    public static void Sphere(Vector3 center, float radius, Quaternion rotation, Action<Vector3, Vector3> line)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Circle(center, x, y, radius, line);
        Circle(center, y, z, radius, line);
        Circle(center, z, x, radius, line);
    }

    /// <summary>A capsule around the segment from <paramref name="a"/> to <paramref name="b"/>: a ring at each
    /// end, four lines along it and the half circles of its caps.</summary>
    public static void Capsule(Vector3 a, Vector3 b, float radius, Action<Vector3, Vector3> line)
    {
        var axis = b - a;
        var along = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : WorldAxes.Up;
        var side = Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(along, side);
        Circle(a, side, other, radius, line);
        Circle(b, side, other, radius, line);
        foreach (var d in new[] { side, other, -side, -other }) line(a + d * radius, b + d * radius);
        foreach (var d in new[] { side, other })
        {
            Arc(b, d, along, radius, line);
            Arc(a, d, -along, radius, line);
        }
    }

    /// <summary>The outline of a collider as it sits in the world now; shapes it does not know draw nothing.</summary>
    public static void Collider(Collider collider, Action<Vector3, Vector3> line)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                Box(t.LocalToWorld, box.Center, box.Size, line);
                break;
            case SphereCollider sphere:
                Sphere(t.TransformPoint(sphere.Center), sphere.WorldRadius, t.Rotation, line);
                break;
            case CapsuleCollider capsule:
                var (a, b, r) = capsule.WorldSegment;
                Capsule(a, b, r, line);
                break;
            case CharacterController controller:
                var (from, to, radius) = controller.WorldSegment;
                Capsule(from, to, radius, line);
                break;
        }
    }

    static void Circle(Vector3 center, Vector3 u, Vector3 v, float radius, Action<Vector3, Vector3> line)
    {
        var previous = center + u * radius;
        for (int i = 1; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var p = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            line(previous, p);
            previous = p;
        }
    }

    /// <summary>Half a circle from -u over <paramref name="up"/> to +u.</summary>
    static void Arc(Vector3 center, Vector3 u, Vector3 up, float radius, Action<Vector3, Vector3> line)
    {
        var previous = center - u * radius;
        for (int i = 1; i <= Segments / 2; i++)
        {
            float a = MathF.PI - i * MathF.PI / (Segments / 2);
            var p = center + (u * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            line(previous, p);
            previous = p;
        }
    }
}
