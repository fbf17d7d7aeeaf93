using System.Numerics;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.UI;

/// <summary>
/// Menus without a mouse: Tab and Shift+Tab, the arrow keys and a gamepad's D-pad move the focus among the
/// buttons that a press could reach (active, interactable, navigable and not covered by anything that takes
/// pointer hits), Enter or the gamepad's A button presses the focused one. The focus is the UI selection
/// (<see cref="EventSystem.Selected"/>), shown while <see cref="Visible"/>: from the first move until the
/// pointer is pressed. While it shows, a focused button that goes away (its panel hidden or covered by
/// another) hands the focus to the first button of what is now on top, so a panel opened from the keys
/// can be used from the keys at once. Until the focus shows, Up, Enter and A stay the one touch. A key or
/// button that moves or presses the focus is claimed from the touch until let go. Frame step 1, after the
/// pointer's selection and before the touch.
/// </summary>
public static class FocusNavigation
{
    /// <summary>The focus ring shows on the selection.</summary>
    public static bool Visible { get; private set; }

    /// <summary>The button that has the focus, while it shows.</summary>
    public static Button? Focused => Visible ? EventSystem.Selected as Button : null;

    static readonly (Key key, Vector2 way)[] ArrowKeys = [(Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX)];
    static readonly (PadButton button, Vector2 way)[] PadWays = [(PadButton.Up, Vector2.UnitY), (PadButton.Down, -Vector2.UnitY), (PadButton.Left, -Vector2.UnitX), (PadButton.Right, Vector2.UnitX)];

    internal static void Step()
    {
        if (Pointer.Pressed) { Visible = false; return; }
        if (KeyCapture.TookInput) return;
        if (Visible && !IsFocusable(EventSystem.Selected)) FocusFirst();

        if (Keyboard.WentDown(Key.Tab))
        {
            Move(Keyboard.IsHeld(Key.LeftShift) || Keyboard.IsHeld(Key.RightShift) ? -1 : 1);
            Touch.Claim(Key.Tab);
        }
        foreach (var (key, way) in ArrowKeys)
            // Up is the touch until the focus shows; the other arrows begin the focus.
            if (Keyboard.WentDown(key) && (Visible || key != Key.Up) && Go(way)) Touch.Claim(key);
        foreach (var (button, way) in PadWays)
            if (Gamepad.WentDown(button) && Go(way)) Touch.Claim(button);

        if (Focused is { } focused)
        {
            if (Keyboard.WentDown(Key.Enter)) { Touch.Claim(Key.Enter); focused.Press(); }
            else if (Gamepad.WentDown(PadButton.A)) { Touch.Claim(PadButton.A); focused.Press(); }
        }
    }

    /// <summary>Shows the focus on the first button in reading order (top to bottom, left to right) that a
    /// press could reach; with none, the focus is hidden and the selection cleared.</summary>
    public static void FocusFirst() => FocusFirst(null);

    /// <summary>Shows the focus on <paramref name="preferred"/> when a press could reach it, else as <see cref="FocusFirst()"/>.</summary>
    public static void FocusFirst(Button? preferred)
    {
        if (preferred != null && IsFocusable(preferred))
        {
            EventSystem.Selected = preferred;
            Visible = true;
            return;
        }
        var first = Candidates().OrderByDescending(c => Row(c.Centre)).ThenBy(c => c.Centre.X).Select(c => c.Button).FirstOrDefault();
        EventSystem.Selected = first;
        Visible = first != null;
    }

    /// <summary>Moves the focus one button on (or back) in reading order, wrapping round.</summary>
    static void Move(int by)
    {
        var order = Candidates().OrderByDescending(c => Row(c.Centre)).ThenBy(c => c.Centre.X).Select(c => c.Button).ToList();
        if (order.Count == 0) { Visible = false; return; }
        int at = Visible ? order.IndexOf(EventSystem.Selected as Button ?? order[0]) : -1;
        int next = at < 0 ? (by > 0 ? 0 : order.Count - 1) : ((at + by) % order.Count + order.Count) % order.Count;
        EventSystem.Selected = order[next];
        Visible = true;
    }

    /// <summary>Moves the focus to the nearest button that way; the first move only shows the focus. Answers
    /// whether there was a focus to move.</summary>
    static bool Go(Vector2 way)
    {
        if (!Visible || EventSystem.Selected is not Button from)
        {
            FocusFirst();
            return Visible;
        }
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var (button, centre) in Candidates())
        {
            if (button == from) continue;
            var d = centre - origin;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            // Straight on counts most; a button off to the side counts as twice as far.
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (button, score);
        }
        if (best != null) EventSystem.Selected = best;
        return true;
    }

    /// <summary>Rows a few pixels apart count as one, so buttons side by side read left to right.</summary>
    static int Row(Vector2 centre) => (int)MathF.Round(centre.Y / 8f);

    static List<(Button Button, Vector2 Centre)> Candidates()
    {
        UiTree.RefreshLayout();
        var found = new List<(Button, Vector2)>();
        foreach (var button in Scene.FindComponents<Button>())
            if (IsFocusable(button)) found.Add((button, Centre(button)));
        return found;
    }

    static Vector2 Centre(Component widget) => widget.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;

    /// <summary>A button a press at its centre would reach, that the focus may stop on.</summary>
    static bool IsFocusable(Component? widget) =>
        widget is Button { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: true, Navigable: true } button
        && button.GetComponent<RectTransform>() != null
        && UiRaycaster.SelectableAt(Centre(button)) == button;

    public static void Reset() => Visible = false;
}
