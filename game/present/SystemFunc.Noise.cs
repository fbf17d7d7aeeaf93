using Skyrail.Engine;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>The noise field repeats every 256 units along x, so the engine time is wrapped there in double
    /// precision first: a long idle samples the field as finely as a fresh one.</summary>
    const double NoisePeriod = 256.0;

    /// <summary>Noise over engine time at <paramref name="rate"/> per second, for the seed row
    /// <paramref name="seed"/>; about -0.5 to 0.5.</summary>
    static float TimeNoise(float rate, float seed) => Noise.Perlin((float)(Clock.Time * rate % NoisePeriod), seed) - 0.5f;

    /// <summary>A noise seed: a random row of the noise field.</summary>
    static float NoiseSeed() => Rng.Value * 256f;

    /// <summary>Keeps an angle or phase that only matters modulo <paramref name="period"/> small.</summary>
    static float Wrap(float value, float period) => value >= period ? value % period : value;
}
