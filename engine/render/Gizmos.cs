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
/// Helper lines drawn over the scene while gizmos are on (<see cref="ToggleKey"/> switches them).
/// Each frame's lines are kept as data in <see cref="Lines"/>, so headless runs can read what would
/// be drawn; the window draws the same list.
/// </summary>
public static class Gizmos
{
    static readonly List<GizmoLine> Recording = new();
    static GizmoLine[] _lines = [];

    /// <summary>The key that switches gizmos on and off.</summary>
    public const Key ToggleKey = Key.G;

    /// <summary>Whether gizmos are collected and drawn.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The lines of the last frame that collected gizmos; empty while they are off.</summary>
    public static IReadOnlyList<GizmoLine> Lines => _lines;

    public static void Line(Vector3 from, Vector3 to, Color color) => Recording.Add(new GizmoLine(from, to, color));

    /// <summary>A sphere as three circles, one in each axis plane.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color)
    {
        const int Segments = 16;
        for (int axis = 0; axis < 3; axis++)
        {
            var previous = Vector3.Zero;
            for (int i = 0; i <= Segments; i++)
            {
                float a = i * MathF.Tau / Segments;
                float c = MathF.Cos(a) * radius, s = MathF.Sin(a) * radius;
                var p = center + axis switch { 0 => new Vector3(0, c, s), 1 => new Vector3(c, 0, s), _ => new Vector3(c, s, 0) };
                if (i > 0) Line(previous, p, color);
                previous = p;
            }
        }
    }

    /// <summary>An axis-aligned cube of edge <paramref name="size"/> as its twelve edges.</summary>
    public static void WireCube(Vector3 center, float size, Color color)
    {
        float h = size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(c[i], c[i | bit], color);
    }

    /// <summary>Frame step 1: the toggle key.</summary>
    internal static void ReadToggle()
    {
        if (!Keyboard.WentDown(ToggleKey)) return;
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
