using Skyrail.Engine.Input;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>Draws the screen-space UI over the 3D scene: the draw list in order, runs of triangles that share a
/// texture at a time, and many-layered graphics that stay put from their pictures (see <see cref="LayerPictures"/>).</summary>
internal sealed class UiPainter(GlyphAtlases atlases, UiTextures textures) : IScreenPainter
{
    readonly UiDrawList _list = new();
    readonly LayerPictures _pictures = new();
    readonly List<uint> _textureIds = new();

    public int Order => 100;

    bool _preparedHidden;

    public void Paint()
    {
        if (!_preparedHidden)
        {
            PrepareHidden();
            _preparedHidden = true;
        }
        int generation = atlases.Generation;
        _list.Build(atlases);
        // A text that needed new glyphs rebuilt an atlas under the meshes made before it: make them again.
        bool rebuilt = atlases.Generation != generation;
        if (rebuilt) _list.Build(atlases);
        var pieces = _list.Pieces;
        if (pieces.Count == 0) return;
        float height = Screen.Height;

        _textureIds.Clear();
        _pictures.BeginOffers(busy: rebuilt);
        foreach (var piece in pieces)
        {
            uint id = TextureId(piece.Texture);
            _textureIds.Add(id);
            _pictures.Offer(piece, _list.Vertices, _list.RestVertices, id, atlases.Generation, height);
        }
        _pictures.EndOffers();

        // One delegate kept: a closure made every frame is garbage every frame.
        Triangles.BothSides(_drawPieces ??= DrawPieces);
    }

    Action? _drawPieces;

    /// <summary>The pieces in order: runs of triangles that share a texture, pictures in place of the graphics that have one.</summary>
    void DrawPieces()
    {
        var pieces = _list.Pieces;
        float height = Screen.Height;
        int runStart = 0, runCount = 0;
        uint runTexture = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            uint id = _textureIds[i];
            bool pictured = _pictures.Has(piece.Graphic);
            if (runCount > 0 && (pictured || id != runTexture || runStart + runCount != piece.Start))
            {
                Triangles.Draw(_list.Vertices, runStart, runCount, runTexture, height, flip: true);
                runCount = 0;
            }
            if (pictured) { _pictures.Paint(piece.Graphic); continue; }
            if (runCount == 0) (runStart, runTexture) = (piece.Start, id);
            runCount += piece.Count;
        }
        if (runCount > 0) Triangles.Draw(_list.Vertices, runStart, runCount, runTexture, height, flip: true);
    }

    /// <summary>Before the first frame: the hidden titles' atlases, and room for their triangles in the draw list and,
    /// for those that will be drawn from pictures, in their pictures' entries.</summary>
    void PrepareHidden()
    {
        var room = new List<(Graphic Graphic, int Vertices)>();
        HiddenTexts.Prepare(atlases, room);
        int total = 0;
        foreach (var (graphic, vertices) in room)
        {
            total += vertices;
            if (graphic.MeshLayers >= LayerPictures.MinLayers) _pictures.MakeRoom(graphic, vertices);
        }
        _list.MakeRoom(total);
    }

    uint TextureId(UiTexture t) => t.Kind switch
    {
        UiTextureKind.White => Raylib_cs.Rlgl.GetTextureIdDefault(),
        UiTextureKind.Sprite => t.Picture != null ? textures.Get(t.Picture) : 0,
        _ => atlases.TextureId(t),
    };

    public void Unload()
    {
        _pictures.Unload();
        textures.Unload();
        atlases.Unload();
    }
}
