using Skyrail.Engine.Input;

namespace Skyrail.Engine.UI;

/// <summary>
/// The UI selection: the widget last pressed. Frame step 1 updates it from the pointer: a press
/// over a selectable widget selects it, a press elsewhere clears it. A release over the button the
/// press selected clicks it.
/// </summary>
public static class EventSystem
{
    static Component? _pressed;

    /// <summary>The selected widget, or null.</summary>
    public static Component? Selected { get; set; }

    /// <summary>Finds the selectable widget under a screen point (bottom-left pixels); set by the UI layer.</summary>
    public static Func<System.Numerics.Vector2, Component?>? HitTest { get; set; } = DefaultHitTest;

    static Component? DefaultHitTest(System.Numerics.Vector2 point) => UiRaycaster.SelectableAt(point);

    internal static void UpdateSelectionFromPointer()
    {
        UiTree.RefreshLayout();
        if (Selected != null && (Selected.IsDestroyed || !Selected.IsActiveAndEnabled)) Selected = null;
        var point = InputSystem.Current.PointerPosition;
        if (Pointer.Pressed)
        {
            Selected = HitTest?.Invoke(point);
            _pressed = Selected;
        }
        if (Pointer.Released)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is Button { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: true } button
                && HitTest?.Invoke(point) == button)
                button.Press();
        }
    }

    public static void Reset()
    {
        Selected = null;
        _pressed = null;
        HitTest = DefaultHitTest;
    }
}
