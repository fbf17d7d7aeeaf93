using System.Globalization;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Present;

/// <summary>Size measurement of scene objects and the fit of the UI to the screen.</summary>
public static class ExtendedSystem
{
    /// <summary>Fits the UI to the device's shape and locks the screen to portrait: a screen that is taller for
    /// its width than the reference layout fits the width (match 0), any other fits the height (match 1). A
    /// zero screen or reference width leaves the match as it is, with a log line.</summary>
    public static void AdjustDisplay(CanvasScaler canvasScaler)
    {
        Log.Info("AdjustDisplay(" + canvasScaler + ")");
        var reference = canvasScaler.ReferenceResolution;
        if (Screen.Width <= 0 || reference.X <= 0)
            Log.Info($"AdjustDisplay: screen width {Screen.Width} or reference width {reference.X.ToString(CultureInfo.InvariantCulture)} is 0; the match stays at {canvasScaler.Match.ToString(CultureInfo.InvariantCulture)}");
        else
        {
            float screenRatio = TwoDecimals(Screen.Height / (float)Screen.Width);
            float referenceRatio = TwoDecimals(reference.Y / reference.X);
            canvasScaler.Match = screenRatio > referenceRatio ? 0f : 1f;
        }
        Screen.Orientation = ScreenOrientation.Portrait;
    }

    /// <summary>Rounds through the two-decimal text form, so 1.7777 and 1.78 compare equal.</summary>
    static float TwoDecimals(float v) => float.Parse(v.ToString("f2", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The combined size of every mesh on the object and its active descendants, ignoring where they
    /// stand: each mesh's box size, scaled by its object's world scale and turned by its world rotation (the
    /// turned size vector, made positive), merged into one zero-centred box. Only the size carries meaning.</summary>
    public static Bounds MeshBounds(SceneObject target)
    {
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var holder in target.GetComponentsInChildren<MeshHolder>())
        {
            if (holder.Mesh == null) continue;
            var t = holder.Transform;
            var size = Vector3.Abs(Vector3.Transform(holder.Mesh.Bounds.Size * t.LossyScale, t.Rotation));
            Grow(ref result, new Bounds(Vector3.Zero, size));
        }
        return result;
    }

    /// <summary>The world-space box of everything drawn on the object and its active descendants: mesh
    /// renderers first, then particle renderers.</summary>
    public static Bounds RendererBounds(SceneObject target)
    {
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>()) Grow(ref result, r.Bounds);
        foreach (var r in target.GetComponentsInChildren<ParticleRenderer>()) Grow(ref result, r.Bounds);
        return result;
    }

    /// <summary>An empty box (zero size) is replaced by the next one rather than merged with it, so the origin
    /// never creeps into the result.</summary>
    static void Grow(ref Bounds result, Bounds box)
    {
        if (result.Size == Vector3.Zero) result = box;
        else result.Encapsulate(box);
    }
}
