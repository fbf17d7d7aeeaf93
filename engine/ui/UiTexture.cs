using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

public enum UiTextureKind { White, Sprite, Glyphs }

/// <summary>What a batch of UI triangles is drawn with: plain white, a picture, or a glyph atlas of a
/// font (by resource path) at a pixel size. <see cref="Generation"/> changes whenever an atlas is
/// rebuilt, so meshes made with an older one are made again.</summary>
public readonly record struct UiTexture(UiTextureKind Kind, string Name, int PixelSize, int Generation, Texture? Picture = null)
{
    public static readonly UiTexture White = new(UiTextureKind.White, "", 0, 0);
    public static UiTexture Sprite(Texture picture) => new(UiTextureKind.Sprite, picture.Name, 0, 0, picture);
}

/// <summary>
/// Where the glyphs of a font are in a texture. Layout is the same everywhere; only texture
/// coordinates depend on the atlas. The window supplies a real one; without a window
/// <see cref="HeadlessGlyphAtlas"/> stands in.
/// </summary>
public interface IGlyphAtlas
{
    /// <summary>Rises whenever glyphs move in any of this atlas's textures (it is rebuilt when texts need new glyphs).</summary>
    int Generation { get; }

    /// <summary>The atlas that draws <paramref name="face"/> at about <paramref name="pixelsPerEm"/> screen
    /// pixels per em, made to hold at least <paramref name="codepoints"/> (all of which the face has).</summary>
    UiTexture Prepare(FontFace face, float pixelsPerEm, IReadOnlyCollection<int> codepoints);

    /// <summary>Texture coordinates of the glyph's ink box: its top-left and bottom-right corners.</summary>
    bool TryGetUv(UiTexture atlas, int codepoint, out Vector2 topLeft, out Vector2 bottomRight);
}

/// <summary>The atlas of headless runs: one atlas per face, every glyph spanning the whole texture.</summary>
public sealed class HeadlessGlyphAtlas : IGlyphAtlas
{
    public static readonly HeadlessGlyphAtlas Instance = new();

    public int Generation => 0;

    public UiTexture Prepare(FontFace face, float pixelsPerEm, IReadOnlyCollection<int> codepoints) =>
        new(UiTextureKind.Glyphs, face.ResourcePath, 0, 0);

    public bool TryGetUv(UiTexture atlas, int codepoint, out Vector2 topLeft, out Vector2 bottomRight)
    {
        topLeft = Vector2.Zero;
        bottomRight = Vector2.One;
        return true;
    }
}
