using Skyrail.Engine.Input;

namespace Skyrail.Engine.UI;

/// <summary>
/// The UI selection: the widget last pressed. Frame step 1 updates it from the pointer: a press
/// over a selectable widget selects it, a press elsewhere clears it.
/// </summary>
public static class EventSystem
{
    /// <summary>The selected widget, or null.</summary>
    public static Component? Selected { get; set; }

    /// <summary>Finds the selectable widget under a screen point (bottom-left pixels); set by the UI layer.</summary>
    public static Func<System.Numerics.Vector2, Component?>? HitTest { get; set; }

    internal static void UpdateSelectionFromPointer()
    {
        if (Selected != null && (Selected.IsDestroyed || !Selected.IsActiveAndEnabled)) Selected = null;
        if (!Pointer.Pressed) return;
        Selected = HitTest?.Invoke(InputSystem.Current.PointerPosition);
    }

    public static void Reset()
    {
        Selected = null;
    }
}
