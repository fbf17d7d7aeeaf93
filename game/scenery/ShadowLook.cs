using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>The one material every ground shadow shares: black through a soft oval, unlit, blended.
/// How dark each patch is comes from its renderer's fade.</summary>
internal static class ShadowLook
{
    const int Size = 64;
    static Material? _material;
    static Material? _line;
    static Mesh? _quad;

    /// <summary>A flat square of one unit facing up, centred on its origin: two triangles per shadow.</summary>
    public static Mesh Quad => _quad ??= MakeQuad();

    static Mesh MakeQuad()
    {
        var mesh = new Mesh
        {
            Name = "ShadowQuad",
            Vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f)],
            Normals = [WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            Triangles = [0, 3, 1, 0, 2, 3], // clockwise seen from above: the engine's fronts
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Material Material => _material ??= new Material(Color.Black)
    {
        Name = "GroundShadow",
        MainTexture = SoftOval(),
        Shader = Shader.Unlit,
        Blend = BlendMode.Transparent,
    };

    /// <summary>The drop line's: a warm bright yellow, unlit so it reads the same in sun and shade.</summary>
    public static Material LineMaterial => _line ??= new Material(new Color(1f, 0.86f, 0.25f))
    {
        Name = "DropLine",
        Shader = Shader.Unlit,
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
