using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    const float TwoPi = 6.2831855f;

    /// <summary>Dark grey of the characters a scroll has typed, and the fully clear colour of the rest.</summary>
    static readonly string ScrollShown = new Color(0.19607843f, 0.19607843f, 0.19607843f).ToHex()[..6];
    static readonly string ScrollHidden = Color.Clear.ToHex();

    /// <summary>
    /// An endless idle effect of a UI widget that draws the eye. It runs until the widget is deactivated or
    /// destroyed, or the routine is stopped, and then undoes itself on whatever still exists: scale and rotation
    /// back, alphas back, the added outline removed, the texts' own strings back.
    /// </summary>
    public static IEnumerator UiStandby(SceneObject target, UiStandbyType standbyType)
    {
        Log.Info(CallText.Of("UiStandby", target, standbyType));
        if (!Enum.IsDefined(standbyType)) yield break;
        var t = target.Transform;
        var baseScale = t.LocalScale;
        var baseRotation = t.LocalRotation;
        var graphics = standbyType == UiStandbyType.Blink ? Faded.Capture(target) : [];
        var texts = standbyType == UiStandbyType.Scroll ? target.GetComponentsInChildren<Text>() : [];
        var strings = new (string Content, bool RichText)[texts.Count];
        for (int i = 0; i < texts.Count; i++) strings[i] = (texts[i].Content, texts[i].RichText);
        Outline? outline = null;
        float reach = 0f;
        if (standbyType == UiStandbyType.Spectrum) outline = AddSpectrum(target, out reach);
        foreach (var text in texts) text.RichText = true;
        float phase = 0f;
        double typed = 0; // seconds of typing; a double, as it only ever grows
        try
        {
            while (ActiveCheck(target))
            {
                switch (standbyType)
                {
                    case UiStandbyType.Expand:
                        t.LocalScale = baseScale * MathF.Max(1f, 1f + MathF.Sin(phase) / 5f);
                        phase = Wrap(phase + Clock.FrameTime * Pi, TwoPi);
                        break;
                    case UiStandbyType.Seesaw:
                        t.LocalRotation = baseRotation * Rotations.Euler(0f, 0f, MathF.Sin(MathF.Min(TwoPi, phase)) * 20f);
                        phase += Clock.FrameTime * Pi;
                        if (phase >= 12.566371f) phase = 0f;
                        break;
                    case UiStandbyType.Blink:
                        foreach (var g in graphics) g.Show((MathF.Cos(phase) + 1f) * 0.5f);
                        phase = Wrap(phase + Clock.FrameTime * Pi, TwoPi);
                        break;
                    case UiStandbyType.Spectrum:
                        if (phase > HalfPi) phase = 0f;
                        if (outline != null && !outline.IsDestroyed)
                        {
                            outline.EffectColor = outline.EffectColor with { A = (1f - MathF.Sin(phase)) * 0.2f };
                            outline.EffectDistance = new Vector2(reach, reach) * MathF.Sin(phase);
                        }
                        phase += Clock.FrameTime;
                        break;
                    case UiStandbyType.Scroll:
                        for (int i = 0; i < texts.Count; i++)
                        {
                            string s = strings[i].Content;
                            int n = (int)((long)(typed / 0.05) % (s.Length + 1));
                            texts[i].Content = "<color=#" + ScrollShown + ">" + s[..n] + "</color>" + "<color=#" + ScrollHidden + ">" + s[n..] + "</color>";
                        }
                        typed += Clock.FrameTime;
                        break;
                }
                yield return null;
            }
        }
        finally
        {
            if (SceneObject.IsAlive(target))
            {
                if (standbyType == UiStandbyType.Expand) t.LocalScale = baseScale;
                if (standbyType == UiStandbyType.Seesaw) t.LocalRotation = baseRotation;
            }
            foreach (var g in graphics) g.Restore();
            if (outline != null && !outline.IsDestroyed)
            {
                outline.Enabled = false; // gone from the mesh at once, removed at frame end
                Component.Destroy(outline);
            }
            for (int i = 0; i < texts.Count; i++)
                if (!texts[i].IsDestroyed) (texts[i].Content, texts[i].RichText) = strings[i];
        }
    }

    /// <summary>The outline a spectrum spreads: in the widget's own colour (a text's over an image's), reaching a
    /// fifth of its font size or of the side of a square as large as its rectangle. A rectangle with a negative
    /// area (stretched anchors pulled inside out) reaches nothing instead of no number at all.</summary>
    static Outline AddSpectrum(SceneObject target, out float reach)
    {
        var outline = target.AddComponent<Outline>();
        reach = 0f;
        if (target.GetComponent<Image>() is { } image)
        {
            outline.EffectColor = image.Color;
            var size = image.RectTransform.SizeDelta;
            reach = MathF.Sqrt(MathF.Max(0f, size.X * size.Y)) / 5f;
        }
        if (target.GetComponent<Text>() is { } text)
        {
            outline.EffectColor = text.Color;
            reach = text.FontSize / 5f;
        }
        return outline;
    }

    /// <summary>
    /// Brings a widget on screen (<paramref name="query"/> true: activated, then slid in from half a screen
    /// away, grown, turned or faded in) or takes it off (the reverse, then deactivated), over about a half pi
    /// seconds (a fade: one second). Either way it ends at its own position, scale, rotation or alphas; stopped
    /// part-way, it gets those back without the end's activation change.
    /// </summary>
    public static IEnumerator UiActivate(SceneObject target, bool query, UiActivateType activateType)
    {
        Log.Info(CallText.Of("UiActivate", target, query, activateType));
        if (!Enum.IsDefined(activateType)) yield break;
        var t = target.Transform;
        var basePosition = t.LocalPosition;
        var baseScale = t.LocalScale;
        var baseRotation = t.LocalRotation;
        // Taken before the activation: graphics under a widget that was hidden are not faded.
        var graphics = activateType == UiActivateType.Transparent ? Faded.Capture(target) : [];
        // Grown evenly: the widget's own graphics may be drawn from a picture of how they rest.
        var scaled = activateType == UiActivateType.Scale ? target.GetComponents<Graphic>() : [];
        foreach (var g in scaled) g.RestScale = baseScale;
        if (query) target.SetActive(true);
        float limit = activateType == UiActivateType.Transparent ? 1f : HalfPi;
        float phase = 0f;
        try
        {
            while (ActiveCheck(target) && phase < limit)
            {
                float s = MathF.Sin(phase);
                float inward = query ? 1f - s : s; // 1 where the widget is fully off, 0 where it rests
                float shown = query ? s : 1f - s;
                var slide = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f) * (query ? -(1f - s) : s);
                switch (activateType)
                {
                    case UiActivateType.SlideRight: t.LocalPosition = basePosition + WorldAxes.Right * slide.X; break;
                    case UiActivateType.SlideLeft: t.LocalPosition = basePosition - WorldAxes.Right * slide.X; break;
                    case UiActivateType.SlideUp: t.LocalPosition = basePosition + WorldAxes.Up * slide.Y; break;
                    case UiActivateType.SlideDown: t.LocalPosition = basePosition - WorldAxes.Up * slide.Y; break;
                    case UiActivateType.Scale: t.LocalScale = baseScale * shown; break;
                    case UiActivateType.ScaleWidth: t.LocalScale = baseScale with { X = baseScale.X * shown }; break;
                    case UiActivateType.ScaleHeight: t.LocalScale = baseScale with { Y = baseScale.Y * shown }; break;
                    case UiActivateType.Rotate: t.LocalRotation = baseRotation * Rotations.Euler(0f, 0f, inward * (query ? 360f : -360f)); break;
                    case UiActivateType.RotateBack: t.LocalRotation = baseRotation * Rotations.Euler(0f, 0f, inward * (query ? -360f : 360f)); break;
                    case UiActivateType.Transparent:
                        foreach (var g in graphics) g.Show(query ? phase : 1f - phase);
                        break;
                }
                phase = MathF.Min(phase + Clock.FrameTime, limit);
                yield return null;
            }
            if (!query && SceneObject.IsAlive(target)) target.SetActive(false);
        }
        finally
        {
            if (SceneObject.IsAlive(target))
            {
                if (activateType <= UiActivateType.SlideDown) t.LocalPosition = basePosition;
                else if (activateType <= UiActivateType.ScaleHeight) t.LocalScale = baseScale;
                else if (activateType <= UiActivateType.RotateBack) t.LocalRotation = baseRotation;
            }
            foreach (var g in graphics) g.Restore();
            foreach (var g in scaled) g.RestScale = null;
        }
    }

    /// <summary>A UI image or text whose alpha an effect scales, with the alpha it had when captured; red,
    /// green and blue stay as they are at each write.</summary>
    readonly record struct Faded(Graphic Graphic, float Alpha)
    {
        /// <summary>The images and texts on the widget and its active descendants. A plain loop: a query's
        /// iterators over these records are compiled at their first use, 3-5 ms in the first race's hint.</summary>
        public static Faded[] Capture(SceneObject target)
        {
            var graphics = target.GetComponentsInChildren<Graphic>();
            int count = 0;
            foreach (var g in graphics)
                if (g is Image or Text) count++;
            var faded = new Faded[count];
            count = 0;
            foreach (var g in graphics)
                if (g is Image or Text) faded[count++] = new Faded(g, g.Color.A);
            return faded;
        }

        public void Show(float share)
        {
            if (!Graphic.IsDestroyed) Graphic.Color = Graphic.Color with { A = Alpha * share };
        }

        public void Restore() => Show(1f);
    }
}
