using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Splines;

/// <summary>One outline of a cross-section, swept along the whole spline (a rail, a spine).</summary>
public sealed class ProfileShape
{
    /// <summary>Closed outline in the cross-section plane: x to the right of the path, y along its up. Either winding.</summary>
    public List<Vector2> Points = new();
    public Color Color = Color.White;
    /// <summary>One normal per point, for round tubes; otherwise each side is flat.</summary>
    public bool Smooth;
}

/// <summary>A box repeated along the path at the tie spacing (a sleeper, a strut).</summary>
public sealed class TieBox
{
    /// <summary>Centre in the cross-section plane.</summary>
    public Vector2 Center;
    /// <summary>Across the path, up, along the path.</summary>
    public Vector3 Size = new(1, 0.1f, 0.2f);
    public Color Color = Color.White;
}

/// <summary>What a <see cref="SplineExtruder"/> sweeps: outlines swept continuously, boxes repeated.</summary>
public sealed class CrossSection
{
    public List<ProfileShape> Shapes = new();
    public List<TieBox> Ties = new();
    /// <summary>Path length between two ties; 0 lays none. The first sits half a spacing from the start.</summary>
    public float TieSpacing = 1f;
    /// <summary>Longest stretch of path between two swept rings.</summary>
    public float SampleSpacing = 0.5f;
    /// <summary>The sweep starts this far behind the first point, so the rails of neighbouring pieces meet without a gap.</summary>
    public float StartOverlap;

    /// <summary>A plain coaster track: two round rails over a square spine, joined by sleepers and struts.</summary>
    public static CrossSection CoasterTrack(Color rail, Color tie) => new()
    {
        Shapes =
        {
            new ProfileShape { Points = Circle(new Vector2(-0.5f, 0), 0.09f, 8), Color = rail, Smooth = true },
            new ProfileShape { Points = Circle(new Vector2(0.5f, 0), 0.09f, 8), Color = rail, Smooth = true },
            new ProfileShape { Points = Rectangle(new Vector2(0, -0.45f), new Vector2(0.3f, 0.3f)), Color = rail },
        },
        Ties =
        {
            new TieBox { Center = new Vector2(0, -0.1f), Size = new Vector3(1.2f, 0.1f, 0.22f), Color = tie },
            new TieBox { Center = new Vector2(0, -0.25f), Size = new Vector3(0.12f, 0.3f, 0.14f), Color = tie },
        },
        TieSpacing = 1f,
        SampleSpacing = 0.5f,
        StartOverlap = 0.25f,
    };

    public static List<Vector2> Circle(Vector2 center, float radius, int sides)
    {
        var list = new List<Vector2>(sides);
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            list.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return list;
    }

    public static List<Vector2> Rectangle(Vector2 center, Vector2 size)
    {
        var h = size * 0.5f;
        return [center + new Vector2(-h.X, -h.Y), center + new Vector2(h.X, -h.Y), center + new Vector2(h.X, h.Y), center + new Vector2(-h.X, h.Y)];
    }
}
