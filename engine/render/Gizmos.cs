using System.Numerics;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.Render;

/// <summary>One straight line of a gizmo, in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A component that draws helper lines (knots, handles, axes) while gizmos are on.</summary>
public interface IGizmoDrawer
{
    /// <summary>Frame step 9, before the scene is drawn, only while <see cref="Gizmos.Enabled"/>; add lines with <see cref="Gizmos"/>.</summary>
    void DrawGizmos();
}

/// <summary>
/// Helper lines drawn over the scene while gizmos are on (<see cref="Toggle"/> switches them).
/// Each frame's lines are kept as data in <see cref="Lines"/>, so headless runs can read what would
/// be drawn; the window draws the same list.
/// </summary>
public static partial class Gizmos
{
    static readonly List<GizmoLine> Recording = new();
    static GizmoLine[] _lines = [];

    /// <summary>Whether gizmos are collected and drawn.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The lines of the last frame that collected gizmos; empty while they are off.</summary>
    public static IReadOnlyList<GizmoLine> Lines => _lines;

    public static void Line(Vector3 from, Vector3 to, Color color) => Recording.Add(new GizmoLine(from, to, color));

    /// <summary>A sphere as three circles, one in each axis plane.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color) => WireSphere(center, radius, Quaternion.Identity, color);

    /// <summary>A sphere as three circles, one across each axis of a turned frame.</summary>
    public static void WireSphere(Vector3 center, float radius, Quaternion rotation, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(WorldAxes.Up, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Circle(center, y, z, radius, color);
        Circle(center, x, z, radius, color);
        Circle(center, x, y, radius, color);
    }

    /// <summary>An axis-aligned cube of edge <paramref name="size"/> as its twelve edges.</summary>
    public static void WireCube(Vector3 center, float size, Color color) => WireBox(Matrix4x4.Identity, center, new Vector3(size), color);

    /// <summary>A box of a centre and size in some object's own space, placed by its local-to-world matrix.</summary>
    public static void WireBox(Matrix4x4 toWorld, Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), toWorld);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(c[i], c[i | bit], color);
    }

    /// <summary>A capsule around the segment from <paramref name="a"/> to <paramref name="b"/>: a ring at each
    /// end, four lines along it and two half circles over each cap.</summary>
    public static void WireCapsule(Vector3 a, Vector3 b, float radius, Color color)
    {
        var axis = b - a;
        var along = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : WorldAxes.Up;
        var side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX));
        var other = Vector3.Cross(along, side);
        Circle(a, side, other, radius, color);
        Circle(b, side, other, radius, color);
        foreach (var d in (ReadOnlySpan<Vector3>)[side, other, -side, -other]) Line(a + d * radius, b + d * radius, color);
        foreach (var d in (ReadOnlySpan<Vector3>)[side, other])
        {
            Circle(b, -d, along, radius, color, half: true);
            Circle(a, -d, -along, radius, color, half: true);
        }
    }

    const int CircleSegments = 16;

    /// <summary>A circle (or its half from +u over +v to -u) in the plane of two unit axes.</summary>
    static void Circle(Vector3 center, Vector3 u, Vector3 v, float radius, Color color, bool half = false)
    {
        int segments = half ? CircleSegments / 2 : CircleSegments;
        float step = (half ? MathF.PI : MathF.Tau) / segments;
        var previous = center + u * radius;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * step;
            var p = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Line(previous, p, color);
            previous = p;
        }
    }

    /// <summary>Switches the lines on or off (the game binds a key to it).</summary>
    public static void Toggle()
    {
        Enabled = !Enabled;
        if (!Enabled) _lines = [];
    }

    /// <summary>Frame step 9, before drawing: asks every live drawer for its lines.</summary>
    internal static void Collect(IReadOnlyList<Component> components)
    {
        if (!Enabled) return;
        Recording.Clear();
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c is IGizmoDrawer drawer && c.Started && c.Live && !c.IsDestroyed)
                Lifecycle.Invoke(c, _ => drawer.DrawGizmos(), "DrawGizmos");
        }
        _lines = Recording.ToArray();
    }

    internal static void Reset()
    {
        Enabled = false;
        Recording.Clear();
        _lines = [];
    }
}
