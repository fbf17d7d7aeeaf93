using Skyrail.Engine.Input;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>Draws the screen-space UI over the 3D scene: the draw list, batch by batch.</summary>
internal sealed class UiPainter(GlyphAtlases atlases, UiTextures textures) : IScreenPainter
{
    readonly UiDrawList _list = new();

    public int Order => 100;

    public void Paint()
    {
        int generation = atlases.Generation;
        _list.Build(atlases);
        // A text that needed new glyphs rebuilt an atlas under the meshes made before it: make them again.
        if (atlases.Generation != generation) _list.Build(atlases);
        if (_list.Batches.Count == 0) return;
        float height = Screen.Height;
        Triangles.BothSides(() =>
        {
            foreach (var batch in _list.Batches)
                Triangles.Draw(_list.Vertices, batch.Start, batch.Count, TextureId(batch.Texture), height, flip: true);
        });
    }

    uint TextureId(UiTexture t) => t.Kind switch
    {
        UiTextureKind.White => Raylib_cs.Rlgl.GetTextureIdDefault(),
        UiTextureKind.Sprite => t.Picture != null ? textures.Get(t.Picture) : 0,
        _ => atlases.TextureId(t),
    };

    public void Unload()
    {
        textures.Unload();
        atlases.Unload();
    }
}
