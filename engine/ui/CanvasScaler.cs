using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Follow the width, the height, or a blend of them (<see cref="CanvasScaler.Match"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>Show all of the reference area: the canvas is at least the reference size both ways.</summary>
    Expand,
}

/// <summary>
/// Scales a canvas with the screen: content is authored for <see cref="ReferenceResolution"/>, and
/// the scale follows the screen's width (<see cref="Match"/> 0), its height (1), or a blend between
/// them taken on a logarithmic scale (so 0.5 between a screen twice as wide and one half as high
/// gives 1); or, in <see cref="ScreenMatchMode.Expand"/>, so that the whole reference area fits
/// and the canvas grows along the screen's longer side.
/// </summary>
public sealed class CanvasScaler : Component
{
    Vector2 _referenceResolution = new(800, 600);
    float _match;
    ScreenMatchMode _mode = ScreenMatchMode.MatchWidthOrHeight;

    // Canvases keep their scale until something it depends on changes.
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; UiLayout.SizesChanged(); } }

    /// <summary>0 fits the width, 1 the height; clamped to 0..1 when used.</summary>
    public float Match { get => _match; set { _match = value; UiLayout.SizesChanged(); } }

    public ScreenMatchMode Mode { get => _mode; set { _mode = value; UiLayout.SizesChanged(); } }

    protected override void OnCreated() => UiLayout.SizesChanged();

    protected override void OnDestroyed() => UiLayout.LinksChanged();

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        if (Mode == ScreenMatchMode.Expand) return MathF.Min(screenWidth / r.X, screenHeight / r.Y);
        float logWidth = MathF.Log2(screenWidth / r.X);
        float logHeight = MathF.Log2(screenHeight / r.Y);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }
}
