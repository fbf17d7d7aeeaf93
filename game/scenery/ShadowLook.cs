using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>The one material every ground shadow shares: black through a soft oval, unlit, blended.
/// How dark each patch is comes from its renderer's fade.</summary>
internal static class ShadowLook
{
    const int Size = 64;
    static Material? _material;

    public static Material Material => _material ??= new Material(Color.Black)
    {
        Name = "GroundShadow",
        MainTexture = SoftOval(),
        Shader = Shader.Unlit,
        Blend = BlendMode.Transparent,
    };

    /// <summary>White, opaque at the centre and falling smoothly to clear at the edge.</summary>
    static Texture SoftOval()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - d * d;
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * a * 255);
            }
        return Texture.FromPixels("GroundShadow", Size, Size, rgba);
    }
}
