using System.Numerics;
using System.Runtime.InteropServices;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Present;

/// <summary>
/// A mesh effect for a UI text: a gradation that paints the top edge of every glyph in one colour and the
/// bottom edge in another (replacing the vertex colours, alpha included), and a swing that shakes every glyph
/// corner by a random offset each time the mesh is made, which, while it is on, is every frame. It runs
/// before outlines and shadows on the same text, so they copy the coloured, shaken glyphs.
/// </summary>
public sealed class TextModifier : Component, IMeshEffect
{
    public sealed class GradationClass
    {
        public bool activate;
        public Color topColor = Color.White;
        public Color bottomColor = Color.White;
    }

    public sealed class SwingClass
    {
        public bool activate;

        /// <summary>The largest offset of a corner along each axis, in the text's own units.</summary>
        public float scale = 1f;
    }

    public GradationClass Gradation = new();
    public SwingClass Swing = new();

    Graphic? _graphic;

    /// <summary>Glyph effects come before effects that copy the mesh.</summary>
    public int MeshEffectOrder => -100;

    protected override void OnCreated() => _graphic = GetComponent<Graphic>();

    /// <summary>Each frame (step 5): a swinging text is made again, so its glyphs shake anew.</summary>
    protected override void OnFrame()
    {
        if (Swing.activate) _graphic?.SetVerticesDirty();
    }

    // The operation's parameter keeps its fixed name.
#pragma warning disable CA1725
    public void ModifyMesh(List<UiVertex> vh)
#pragma warning restore CA1725
    {
        if (!IsActiveAndEnabled) return;
        // In place: a swinging text comes through here every frame.
        var vertices = CollectionsMarshal.AsSpan(vh);
        if (Gradation.activate) Gradate(vertices);
        if (Swing.activate) Shake(vertices);
    }

    /// <summary>List indices 0, 1 and 5 of each glyph's six are its top corners, 2, 3 and 4 its bottom ones.</summary>
    void Gradate(Span<UiVertex> vertices)
    {
        Color32 top = Gradation.topColor, bottom = Gradation.bottomColor;
        for (int i = 0; i < vertices.Length; i++)
            vertices[i].Color = (i % 6) is 0 or 1 or 5 ? top : bottom;
    }

    /// <summary>Corners 0 to 3 (list indices 0, 1, 2, 4) move by their own offsets; the second copies of
    /// corners 2 and 0 (indices 3 and 5) follow them, so a glyph's two triangles stay joined. The offsets come
    /// from the drawing stream, never from the game's.</summary>
    void Shake(Span<UiVertex> vertices)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            switch (i % 6)
            {
                case 3: vertices[i] = vertices[i - 1]; break;
                case 5: vertices[i] = vertices[i - 5]; break;
                default:
                    float x = DrawingRandom.Range(-1f, 1f), y = DrawingRandom.Range(-1f, 1f);
                    vertices[i].Position += Swing.scale * new Vector3(x, y, 0f);
                    break;
            }
        }
    }
}
