using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Simulate;

/// <summary>
/// How a person misjudges the height of what stands ahead: each wall is seen moved up or down by an
/// error drawn once for it (normal, spread <see cref="Sigma"/> at the wall itself) that grows with the
/// distance to it, so a far wall is judged worse than a near one and the judgement firms up on the
/// way in. The blocks of one wall share its error, so an opening is seen shifted, not narrowed.
/// </summary>
public sealed class HeightJudgement(float sigma, int seed)
{
    /// <summary>How far ahead the error is twice what it is at the wall.</summary>
    public const float DoublingDistance = 30f;

    public float Sigma => sigma;

    /// <summary>How much higher than it is the wall at <paramref name="wallZ"/> looks from
    /// <paramref name="fromZ"/>.</summary>
    public float ErrorAt(float wallZ, float fromZ) =>
        Draw(WallKey(wallZ)) * sigma * (1f + MathF.Max(0f, wallZ - fromZ) / DoublingDistance);

    /// <summary>The box <paramref name="b"/> as it looks from <paramref name="fromZ"/>.</summary>
    public Bounds Seen(Bounds b, float fromZ)
    {
        if (sigma == 0) return b;
        float error = ErrorAt(b.Min.Z, fromZ);
        return new Bounds(b.Center + new Vector3(0, error, 0), b.Size);
    }

    // The blocks of a wall stand at the same z; a quarter unit tells walls apart.
    static int WallKey(float z) => (int)MathF.Round(z * 4f);

    /// <summary>A standard normal draw that depends only on the seed and the wall.</summary>
    float Draw(int key)
    {
        ulong h = Mix(((ulong)(uint)seed << 32) | (uint)key);
        double u1 = ((h >> 11) + 1) * (1.0 / 9007199254740993.0); // in (0, 1]
        double u2 = (Mix(h) >> 11) * (1.0 / 9007199254740992.0);
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
