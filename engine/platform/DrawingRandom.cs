namespace Skyrail.Engine.Platform;

/// <summary>
/// Random numbers for looks only (the jitter of a text's glyphs, made while its mesh is built for drawing).
/// Drawing runs only in the window, so these come from a stream of their own: taking them from
/// <see cref="Rng"/> would make a race in the window differ from the same seed headless.
/// </summary>
public static class DrawingRandom
{
    static Random _random = new(Environment.TickCount);

    /// <summary>Starts the stream again from <paramref name="seed"/>, for a window run that must repeat.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in the closed range [min, max].</summary>
    public static float Range(float min, float max) => Rng.Closed(_random, min, max);
}
