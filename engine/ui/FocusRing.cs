using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws a frame around the button that has the keys' and gamepad's focus (<see cref="FocusNavigation.Focused"/>),
/// <see cref="gap"/> outside its edges and <see cref="thickness"/> wide, in <see cref="color"/>; nothing
/// while the focus is hidden. The frame is made of four plain bars that take no pointer hits, carried by the
/// focused button itself so it follows the button's own scale. Put one on the UI root.
/// </summary>
public sealed class FocusRing : Component
{
    public Color color = new(1f, 1f, 1f, 1f);
    public Color rimColor = new(0.06f, 0.14f, 0.29f, 1f);
    public float gap = 7f;
    public float thickness = 5f;

    SceneObject? _ring;

    /// <summary>The frame's object while it shows; for tests and the screen painter.</summary>
    public SceneObject? Shown => _ring is { IsDestroyed: false, ActiveSelf: true } ring ? ring : null;

    protected override void OnDestroyed()
    {
        if (_ring is { IsDestroyed: false } ring) SceneObject.Destroy(ring);
    }

    /// <summary>After each frame (step 8), once the frame's keys have moved the focus.</summary>
    protected override void OnAfterFrame()
    {
        var focused = FocusNavigation.Focused;
        if (focused == null || focused.IsDestroyed)
        {
            if (_ring is { IsDestroyed: false } idle) idle.SetActive(false);
            return;
        }
        if (_ring == null || _ring.IsDestroyed) _ring = MakeRing();
        if (_ring.Transform.Parent != focused.Transform)
        {
            _ring.Transform.SetParent(focused.Transform, keepWorld: false);
            var rect = _ring.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(2f * (gap + thickness));
        }
        _ring.SetActive(true);
    }

    SceneObject MakeRing()
    {
        var ring = new SceneObject("FocusRing");
        var rect = ring.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // A dark rim under a light bar, so the frame shows on light and dark plates alike.
        Bar(ring, "Rim", rimColor, thickness + 2f);
        Bar(ring, "Bar", color, thickness);
        return ring;
    }

    static void Bar(SceneObject ring, string name, Color color, float width)
    {
        foreach (var (side, min, max) in new[]
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)),
        })
        {
            var bar = new SceneObject(name + side);
            bar.Transform.SetParent(ring.Transform, keepWorld: false);
            var rect = bar.AddComponent<RectTransform>();
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            bool across = min.Y == max.Y;
            // Bars along an edge reach over the corners; the inner edge sits where the frame's own edge is.
            rect.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, across ? min.Y : 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = across ? new Vector2(0f, width) : new Vector2(width, 0f);
            var image = bar.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
