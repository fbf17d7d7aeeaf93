using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;

namespace Skyrail.Game.UI;

/// <summary>
/// Shows that the button beside it answers the pointer: it grows a little while a mouse rests on it and
/// sinks while it is held down, easing there in <see cref="seconds"/> of real time (so it answers on the
/// pause panel too, where game time stands still). Only its scale changes; its colour stays with whoever
/// paints it. On a touch screen, where a finger leaves no pointer behind, it does not grow.
/// </summary>
public sealed class ButtonLook : Component
{
    public float hoverScale = 1.06f;
    public float pressScale = 0.94f;
    public float seconds = 0.08f;

    Vector3 _rest = Vector3.One;
    float _shown = 1f;

    protected override void OnCreated() => _rest = Transform.LocalScale;

    protected override void OnDisabled()
    {
        _shown = 1f;
        Transform.LocalScale = _rest;
    }

    /// <summary>After each frame (step 8), once the frame's clicks have been handled.</summary>
    protected override void OnAfterFrame()
    {
        if (!FrameLoop.Watched) return;
        var button = GetComponent<Button>();
        bool over = button != null && button.Interactable && EventSystem.HitTest?.Invoke(InputSystem.Current.PointerPosition) == button;
        bool touch = Device.Platform != RunningPlatform.Desktop;
        float wanted = !over ? 1f
            : Pointer.Held && EventSystem.Selected == button ? pressScale
            : touch ? 1f : hoverScale;
        float step = seconds > 0f ? Clock.UnscaledFrameTime / seconds * MathF.Abs(hoverScale - pressScale) : float.PositiveInfinity;
        _shown = wanted > _shown ? MathF.Min(wanted, _shown + step) : MathF.Max(wanted, _shown - step);
        Transform.LocalScale = _rest * _shown;
    }
}
