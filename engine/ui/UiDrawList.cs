using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>A run of triangles in a draw list that share a texture.</summary>
public readonly record struct UiBatch(UiTexture Texture, int Start, int Count);

/// <summary>One graphic's triangles in a draw list, with how many layers its mesh has (see <see cref="Graphic.MeshLayers"/>).</summary>
public readonly record struct UiPiece(Graphic Graphic, UiTexture Texture, int Start, int Count, int Layers);

/// <summary>
/// Everything the screen-space UI draws this frame, in order: triangles in screen pixels from the
/// bottom-left corner, grouped into batches by texture. The window's painter draws it as it stands;
/// tests read it.
/// </summary>
public sealed class UiDrawList
{
    readonly List<Graphic> _graphics = new();

    public List<UiVertex> Vertices { get; } = new();
    public List<UiBatch> Batches { get; } = new();

    /// <summary>The same triangles graphic by graphic, in draw order.</summary>
    public List<UiPiece> Pieces { get; } = new();

    /// <summary>Makes the list anew from the scene.</summary>
    public void Build(IGlyphAtlas atlas)
    {
        Vertices.Clear();
        Batches.Clear();
        Pieces.Clear();
        UiTree.RefreshLayout();
        UiTree.CollectGraphics(_graphics);
        foreach (var g in _graphics)
        {
            var m = g.Transform.LocalToWorld;
            float ppu = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            var mesh = g.GetMesh(atlas, ppu, out var texture);
            if (mesh.Count == 0) continue;
            int start = Vertices.Count;
            for (int i = 0; i < mesh.Count; i++)
            {
                var v = mesh[i];
                var p = Vector3.Transform(v.Position, m);
                Vertices.Add(new UiVertex(new Vector3(p.X, p.Y, 0), v.Color, v.Uv));
            }
            if (ClipToRect.For(g) is { } clip) CutTo(clip, start);
            int count = Vertices.Count - start;
            if (count == 0) continue;
            Pieces.Add(new UiPiece(g, texture, start, count, g.MeshLayers));
            if (Batches.Count > 0 && Batches[^1].Texture == texture && Batches[^1].Start + Batches[^1].Count == start)
                Batches[^1] = Batches[^1] with { Count = Batches[^1].Count + count };
            else Batches.Add(new UiBatch(texture, start, count));
        }
    }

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
