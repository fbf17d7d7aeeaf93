using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: content is authored for <see cref="ReferenceResolution"/>, and
/// the scale follows the screen's width (<see cref="Match"/> 0), its height (1), or a blend between
/// them taken on a logarithmic scale (so 0.5 between a screen twice as wide and one half as high
/// gives 1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 fits the width, 1 the height; clamped to 0..1 when used.</summary>
    public float Match { get; set; }

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logWidth = MathF.Log2(screenWidth / r.X);
        float logHeight = MathF.Log2(screenHeight / r.Y);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }
}
