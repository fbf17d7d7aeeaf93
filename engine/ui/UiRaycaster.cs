using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>Finds what a press on the screen lands on.</summary>
public static class UiRaycaster
{
    /// <summary>The topmost graphic that takes pointer hits under a screen point (pixels from the bottom-left), or null.</summary>
    public static Graphic? TopmostGraphicAt(Vector2 screenPoint)
    {
        // A hover look asks every frame: the list is lent, not made (a nested ask gets a list of its own).
        var graphics = Lists.TryPop(out var lent) ? lent : new List<Graphic>();
        try
        {
            UiTree.CollectGraphics(graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.RaycastTarget && g.RectTransform.ContainsScreenPoint(screenPoint)) return g;
            }
            return null;
        }
        finally
        {
            graphics.Clear();
            Lists.Push(graphics);
        }
    }

    static readonly Stack<List<Graphic>> Lists = new();

    /// <summary>The widget a press at the point selects: the nearest selectable at or above the topmost
    /// graphic there, when it is interactable. A graphic with no selectable above it blocks the press.</summary>
    public static Selectable? SelectableAt(Vector2 screenPoint)
    {
        var hit = TopmostGraphicAt(screenPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is Selectable s && s.IsActiveAndEnabled) return s.Interactable ? s : null;
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) break;
        }
        return null;
    }
}
