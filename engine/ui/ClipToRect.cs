namespace Skyrail.Engine.UI;

/// <summary>
/// Cuts what the widget's descendants draw (and its own graphic) to the widget's rectangle on screen, so
/// content that moves about inside it (a slide-in, a scroll) never shows beyond it. The nearest such widget
/// above a graphic is the one that counts.
/// </summary>
public sealed class ClipToRect : Component
{
    /// <summary>The rectangle graphics under <paramref name="graphic"/>'s object are cut to, or null for none.</summary>
    public static Rect? For(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ClipToRect>() is { IsActiveAndEnabled: true } clip && clip.GetComponent<RectTransform>() is { } rect)
                return rect.Rect;
        return null;
    }
}
