using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Copies of render-texture pictures into ordinary textures. The software renderer samples a texture that is
/// still a render target far more slowly than an ordinary one (measured: a title screen's worth of text
/// pictures cost about as much as drawing the text itself), so a picture that is drawn for many frames is
/// copied once and the copy is drawn.
/// </summary>
internal static class PlainCopies
{
    /// <summary>Puts what <paramref name="from"/> holds into <paramref name="into"/>, top row first (reusing it when
    /// it has the same size); false when the pixels could not be read.</summary>
    public static unsafe bool Copy(RenderTexture2D from, ref Texture2D into)
    {
        var image = Raylib.LoadImageFromTexture(from.Texture);
        if (image.Data == null) return false;
        try
        {
            // A render texture is stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            if (into.Id != 0 && into.Width == image.Width && into.Height == image.Height && into.Format == image.Format)
                Raylib.UpdateTexture(into, image.Data);
            else
            {
                Free(ref into);
                into = Raylib.LoadTextureFromImage(image);
            }
        }
        finally { Raylib.UnloadImage(image); }
        if (into.Id == 0) return false;
        Raylib.SetTextureFilter(into, TextureFilter.Point);
        return true;
    }

    public static void Free(ref Texture2D texture)
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}
