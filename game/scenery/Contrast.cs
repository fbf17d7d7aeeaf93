using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>
/// How far apart two colours are in brightness, by the web accessibility guidelines' relative luminance
/// and contrast ratio: 1 for the same brightness, 21 for black on white.
/// </summary>
public static class Contrast
{
    /// <summary>The least ratio at which an obstacle counts as standing out from what is behind it.</summary>
    public const float Least = 3f;

    /// <summary>Relative luminance from 0 (black) to 1 (white) of a colour's sRGB channels (alpha ignored, channels clamped to 0..1).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The contrast ratio of two colours, the lighter's luminance plus 0.05 over the darker's; the same whichever comes first.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Linear(float channel)
    {
        float c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
