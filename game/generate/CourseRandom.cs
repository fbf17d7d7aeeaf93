namespace Skyrail.Game.Generate;

/// <summary>
/// The generator's own random source: a 64-bit mixing sequence with no platform or runtime behind it,
/// so one seed draws the same numbers on every machine and every version of the runtime.
/// </summary>
public sealed class CourseRandom
{
    ulong _state;

    public CourseRandom(ulong seed) => _state = seed;

    /// <summary>A seed made of several whole numbers, each mixed in turn.</summary>
    public static ulong Mix(params long[] parts)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (long p in parts) h = Scramble(h ^ (ulong)p);
        return h;
    }

    static ulong Scramble(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Scramble(_state);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [min, max].</summary>
    public double Range(double min, double max) => min + (max - min) * Unit();

    /// <summary>A whole number in [0, count).</summary>
    public int Below(int count) => count <= 1 ? 0 : (int)(Next() % (ulong)count);
}
