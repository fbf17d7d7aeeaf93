using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>A run of triangles in a draw list that share a texture.</summary>
public readonly record struct UiBatch(UiTexture Texture, int Start, int Count);

/// <summary>One graphic's triangles in a draw list, with how many layers its mesh has (see <see cref="Graphic.MeshLayers"/>).
/// A graphic with a <see cref="Graphic.RestScale"/> also has its triangles as they rest at <see cref="RestStart"/> in
/// <see cref="UiDrawList.RestVertices"/> (as many; -1 for none), carried to where they are now by <see cref="Shown"/>.</summary>
public readonly record struct UiPiece(Graphic Graphic, UiTexture Texture, int Start, int Count, int Layers, int RestStart = -1, Matrix3x2 Shown = default);

/// <summary>
/// Everything the screen-space UI draws this frame, in order: triangles in screen pixels from the
/// bottom-left corner, grouped into batches by texture. The window's painter draws it as it stands;
/// tests read it.
/// </summary>
public sealed class UiDrawList
{
    readonly List<Graphic> _graphics = new();

    public List<UiVertex> Vertices { get; } = new();

    /// <summary>The rest looks of graphics being scaled by an effect (see <see cref="UiPiece.RestStart"/>).</summary>
    public List<UiVertex> RestVertices { get; } = new();
    public List<UiBatch> Batches { get; } = new();

    /// <summary>The same triangles graphic by graphic, in draw order.</summary>
    public List<UiPiece> Pieces { get; } = new();

    /// <summary>Room for <paramref name="vertices"/> more than the list holds now, scaled or not (a screen to come).</summary>
    public void MakeRoom(int vertices)
    {
        Vertices.EnsureCapacity(Vertices.Count + vertices);
        RestVertices.EnsureCapacity(RestVertices.Count + vertices);
    }

    /// <summary>Makes the list anew from the scene.</summary>
    public void Build(IGlyphAtlas atlas)
    {
        Vertices.Clear();
        RestVertices.Clear();
        Batches.Clear();
        Pieces.Clear();
        UiTree.RefreshLayout();
        UiTree.CollectGraphics(_graphics);
        foreach (var g in _graphics)
        {
            var m = g.Transform.LocalToWorld;
            var clip = ClipToRect.For(g);
            // Scaled by an effect: laid out (its glyphs chosen) as it rests, then placed as it is now.
            var rest = m;
            bool resting = g.RestScale is { } restScale && clip == null && RestWorld(g.Transform, restScale, out rest);
            float ppu = PixelsPerUnit(resting ? rest : m);
            var mesh = g.GetMesh(atlas, ppu, out var texture);
            if (mesh.Count == 0) continue;
            int start = Vertices.Count, restStart = resting ? RestVertices.Count : -1;
            for (int i = 0; i < mesh.Count; i++)
            {
                var v = mesh[i];
                var p = Vector3.Transform(v.Position, m);
                Vertices.Add(new UiVertex(new Vector3(p.X, p.Y, 0), v.Color, v.Uv));
                if (!resting) continue;
                var r = Vector3.Transform(v.Position, rest);
                RestVertices.Add(new UiVertex(new Vector3(r.X, r.Y, 0), v.Color, v.Uv));
            }
            if (clip is { } cut) CutTo(cut, start);
            int count = Vertices.Count - start;
            if (count == 0) continue;
            var shown = resting && Matrix4x4.Invert(rest, out var toLocal) ? Flat(toLocal * m) : default;
            Pieces.Add(new UiPiece(g, texture, start, count, g.MeshLayers, restStart, shown));
            if (Batches.Count > 0 && Batches[^1].Texture == texture && Batches[^1].Start + Batches[^1].Count == start)
                Batches[^1] = Batches[^1] with { Count = Batches[^1].Count + count };
            else Batches.Add(new UiBatch(texture, start, count));
        }
    }

    /// <summary>The transform's local-to-world matrix with its local scale at <paramref name="restScale"/>, made
    /// as the transform makes its own, so that at rest the two are the same to the bit.</summary>
    static bool RestWorld(Transform t, Vector3 restScale, out Matrix4x4 rest)
    {
        rest = Matrix4x4.CreateScale(restScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent != null) rest *= t.Parent.LocalToWorld;
        return restScale.X != 0 && restScale.Y != 0;
    }

    /// <summary>Screen pixels per unit of a graphic placed by <paramref name="m"/>, along its longer axis.</summary>
    internal static float PixelsPerUnit(in Matrix4x4 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>The screen-plane part of a map that keeps z at 0.</summary>
    static Matrix3x2 Flat(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    readonly List<UiVertex> _whole = new();

    /// <summary>Cuts the vertices from <paramref name="start"/> on to the rectangle.</summary>
    void CutTo(Rect clip, int start)
    {
        _whole.Clear();
        for (int i = start; i < Vertices.Count; i++) _whole.Add(Vertices[i]);
        Vertices.RemoveRange(start, Vertices.Count - start);
        TriangleClip.Clip(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_whole), clip, Vertices);
    }

    /// <summary>The graphics drawn by the last <see cref="Build"/>, first drawn first.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;
}
