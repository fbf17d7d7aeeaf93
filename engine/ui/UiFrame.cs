using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>A hollow frame of four plain bars round a widget, made as a child of it so it follows the widget's
/// own place and scale; the bars take no pointer hits.</summary>
public static class UiFrame
{
    /// <summary>A frame <paramref name="gap"/> outside <paramref name="widget"/>'s edges and <paramref name="width"/>
    /// wide, under a darker rim <paramref name="rimWidth"/> wide (0: none) so it shows on light and dark alike.</summary>
    public static SceneObject Make(Transform widget, string name, Color color, float width, float gap, float rimWidth = 0f, Color? rimColor = null)
    {
        var frame = new SceneObject(name);
        frame.Transform.SetParent(widget, keepWorld: false);
        var rect = frame.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        float reach = MathF.Max(width, rimWidth);
        rect.SizeDelta = new Vector2(2f * (gap + reach));
        if (rimWidth > 0f) Bars(frame, "Rim", rimColor ?? new Color(0.06f, 0.14f, 0.29f, 1f), rimWidth);
        Bars(frame, "Bar", color, width);
        return frame;
    }

    static void Bars(SceneObject frame, string name, Color color, float width)
    {
        foreach (var (side, min, max) in new[]
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)),
        })
        {
            var bar = new SceneObject(name + side);
            bar.Transform.SetParent(frame.Transform, keepWorld: false);
            var rect = bar.AddComponent<RectTransform>();
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            bool across = min.Y == max.Y;
            // Bars along an edge reach over the corners; the outer edge sits on the frame's own edge.
            rect.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, across ? min.Y : 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = across ? new Vector2(0f, width) : new Vector2(width, 0f);
            var image = bar.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
