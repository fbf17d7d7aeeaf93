namespace Skyrail.Engine.UI;

/// <summary>
/// A widget the pointer can select: a press over it (over any graphic of it or of its children that
/// takes pointer hits, with nothing on top) makes it <see cref="EventSystem.Selected"/>.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>When false, a press on the widget clears the selection instead of selecting it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the keys' and gamepad's focus passes the widget by (one that has a key of its own).</summary>
    public bool Navigable { get; set; } = true;
}

/// <summary>A selectable widget that reports a click: press and release both over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised in frame step 1 of the frame the pointer is released over the button it was pressed on.</summary>
    public event Action? Clicked;

    internal void Click() => Clicked?.Invoke();

    /// <summary>Clicks the button as a release over it would, a fault in a handler reported as there.</summary>
    internal void Press()
    {
        try { Click(); }
        catch (CallbackException) { throw; }
        catch (Exception e) { EngineErrors.Report(e, $"{this}.Clicked"); }
    }
}
