namespace Skyrail.Engine.Platform;

/// <summary>
/// The one seedable random source of the game, so that headless runs repeat exactly.
/// </summary>
public static class Rng
{
    static Random _random = new(Environment.TickCount);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in the closed range [min, max].</summary>
    public static float Range(float min, float max) => Closed(_random, min, max);

    /// <summary>A float from <paramref name="random"/> in the closed range [min, max].</summary>
    internal static float Closed(Random random, float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is in [0, 1); scaling by the next representable step above 1 reaches max.
        double t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
