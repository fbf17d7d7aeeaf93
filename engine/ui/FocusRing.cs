using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws a frame around the button that has the keys' and gamepad's focus (<see cref="FocusNavigation.Focused"/>),
/// <see cref="gap"/> outside its edges and <see cref="thickness"/> wide, in <see cref="color"/>; nothing
/// while the focus is hidden. The frame (<see cref="UiFrame"/>) is carried by the focused button itself so it
/// follows the button's own scale. Put one on the UI root.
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
            _ring.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        }
        _ring.SetActive(true);
    }

    SceneObject MakeRing() => UiFrame.Make(Transform, "FocusRing", color, thickness, gap, thickness + 2f, rimColor);
}
