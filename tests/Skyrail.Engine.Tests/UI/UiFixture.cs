/*
 * Builds the canvas and widgets that the UI tests share and compares rectangles with a tolerance.
 * Canvas comes first, as it sets the static screen size and returns the root that Widget hangs
 * graphics under.
 */
using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Tests.UI;

/// <summary>Small UI trees for tests.</summary>
internal static class UiFixture
{
    internal static SceneObject Canvas(int screenWidth, int screenHeight, Vector2? reference = null, float match = 0f)
    {
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        var root = new SceneObject("GameController") { Tag = "GameController" };
        // Without a reference size no scaler is added, and match is then ignored.
        if (reference is { } r)
        {
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = r;
            scaler.Match = match;
        }
        root.AddComponent<Canvas>();
        return root;
    }

    internal static T Widget<T>(SceneObject parent, string name, Vector2 size, Vector2? anchor = null, Vector2? position = null, Vector2? pivot = null)
        where T : Graphic, new()
    {
        var o = new SceneObject(name);
        // Keeping local values leaves the widget's own scale at one, so the canvas scale applies
        // to it.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var g = o.AddComponent<T>();
        var rt = g.RectTransform;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // This is the real size only while both anchors coincide; once a test spreads them, it
        // becomes the difference from the anchored area, so -40 means 40 less.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return g;
    }

    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
