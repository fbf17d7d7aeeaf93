using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Rig;

/// <summary>
/// Routines that move the cut of the dissolve shader ("Shader/Dissolve") on every renderer of an
/// object: 0 shows the model whole, 1 cuts it away completely, with a glowing band along the cut.
/// They take exactly one step a frame, so they also run inside a set of routines stepped side by side.
/// </summary>
public static class DissolveEffect
{
    /// <summary>The material values the shader reads.</summary>
    public const string Amount = "dissolveAmount", EdgeColor = "edgeColor", EdgeWidth = "edgeWidth", NoiseScale = "noiseScale";

    /// <summary>Moves the cut from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>
    /// of frame time, on the own materials of the renderers under <paramref name="target"/> (active ones).</summary>
    public static IEnumerator Fade(SceneObject target, float from, float to, float seconds)
    {
        var materials = OwnMaterials(target);
        float elapsed = 0f;
        while (true)
        {
            float f = seconds > 0f ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
            foreach (var m in materials) m.SetFloat(Amount, from + (to - from) * f);
            if (f >= 1f) yield break;
            yield return null;
            elapsed += Clock.FrameTime;
        }
    }

    /// <summary>Cuts the model away, holds it gone for <paramref name="hold"/> seconds and brings it back.</summary>
    public static IEnumerator OutAndBack(SceneObject target, float seconds, float hold)
    {
        var fadeOut = Fade(target, 0f, 1f, seconds);
        while (fadeOut.MoveNext()) yield return null;
        for (float t = 0f; t < hold; t += Clock.FrameTime) yield return null;
        var fadeIn = Fade(target, 1f, 0f, seconds);
        while (fadeIn.MoveNext()) yield return null;
    }

    /// <summary>Puts the cut at <paramref name="amount"/> at once (0: whole) on every own material under <paramref name="target"/>.</summary>
    public static void SetAmount(SceneObject target, float amount)
    {
        foreach (var m in OwnMaterials(target)) m.SetFloat(Amount, amount);
    }

    /// <summary>Sets the glow of the cut on every own material under <paramref name="target"/>.</summary>
    public static void SetEdge(SceneObject target, Color color, float width)
    {
        foreach (var m in OwnMaterials(target))
        {
            m.SetColor(EdgeColor, color);
            m.SetFloat(EdgeWidth, width);
        }
    }

    static Material[] OwnMaterials(SceneObject target) =>
        target.GetComponentsInChildren<Renderer>().Where(r => r.SharedMaterial != null).Select(r => r.Material!).ToArray();
}
