using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>One vertex of a widget's mesh: position in the widget's own units (y up, relative to its
/// pivot), colour, and texture coordinate (0,0 at the top-left of the texture).</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    public override readonly string ToString() => $"{Position} {Color} {Uv}";
}

/// <summary>
/// Changes a widget's mesh before it is drawn. The mesh comes as a triangle list: every quad (a glyph,
/// an image) is six vertices in corner order 0, 1, 2, 2, 3, 0, where corners 0 and 1 are its top edge
/// (left, right) and 2 and 3 its bottom edge (right, left). What the effect leaves is what is drawn.
/// Effects are components on the widget's object; the enabled ones run by <see cref="MeshEffectOrder"/>, then in component order.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(List<UiVertex> vertices);

    /// <summary>How many vertices the effect leaves of a mesh of <paramref name="vertices"/>, making room for them in
    /// its own working lists: a screen prepared while hidden then opens without growing them.</summary>
    int MakeRoom(int vertices) => vertices;

    /// <summary>Where the effect runs among those on its object: lower first, component order among equals.
    /// Effects that change the glyphs themselves run before those that copy the mesh (outlines, shadows),
    /// so the copies show the changed glyphs.</summary>
    int MeshEffectOrder => 0;
}
