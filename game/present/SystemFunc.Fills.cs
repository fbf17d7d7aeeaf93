using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Adds <paramref name="value"/> to the slider's value over <paramref name="time"/> seconds; the
    /// slider keeps the value within its range.</summary>
    public static IEnumerator GageChange(Slider slider, float value, float time) =>
        Adding("GageChange", slider, () => slider.Value, v => slider.Value = v, value, time);

    /// <summary>Adds <paramref name="value"/> to the image's fill amount over <paramref name="time"/> seconds;
    /// the image keeps it within 0 to 1.</summary>
    public static IEnumerator BarChange(Image image, float value, float time) =>
        Adding("BarChange", image, () => image.FillAmount, v => image.FillAmount = v, value, time);

    /// <summary>Each step reads the widget's current value and adds its share, so a widget that clamps stops there.</summary>
    static IEnumerator Adding(string name, Component widget, Func<float> get, Action<float> set, float value, float time)
    {
        Log.Info(CallText.Of(name, widget, value, time));
        float rate = RatePerSecond(value, time);
        foreach (float step in RemainingTimeSteps(time, widget))
        {
            set(get() + rate * step);
            yield return null;
        }
    }

    /// <summary>Fades the text's colour to <paramref name="color"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator TextColoring(Text text, Color color, float time) => Coloring("TextColoring", text, color, time);

    /// <summary>Fades the image's colour to <paramref name="color"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator ImageColoring(Image image, Color color, float time) => Coloring("ImageColoring", image, color, time);

    static IEnumerator Coloring(string name, Graphic graphic, Color color, float time)
    {
        Log.Info(CallText.Of(name, graphic, color, time));
        var change = color - graphic.Color;
        var rate = new Color(RatePerSecond(change.R, time), RatePerSecond(change.G, time), RatePerSecond(change.B, time), RatePerSecond(change.A, time));
        foreach (float step in RemainingTimeSteps(time, graphic))
        {
            graphic.Color = graphic.Color + rate * step;
            yield return null;
        }
    }

    /// <summary>The change per second; with no time at all, the whole change (taken in one step of 1).</summary>
    static float RatePerSecond(float change, float time) => time == 0f ? change : change / time;

    /// <summary>
    /// The steps of a change spread over <paramref name="time"/> seconds of frame time, one a frame: each is
    /// the frame time, or the time left when less is left, so the steps add up to exactly the time. A remaining
    /// time of exactly 0 takes one more step of 0 before the end; a negative time takes none. A time of 0 takes
    /// a single step of 1 (see <see cref="RatePerSecond"/>). It ends early when the widget is destroyed.
    /// </summary>
    static IEnumerable<float> RemainingTimeSteps(float time, Component widget)
    {
        if (time == 0f)
        {
            if (Exists(widget)) yield return 1f;
            yield break;
        }
        // "Not at or above 0" rather than "below 0", so a time that is not a number ends too.
        for (float remaining = time; remaining >= 0f && Exists(widget);)
        {
            float frame = Clock.FrameTime;
            float step = remaining > frame ? frame : remaining;
            remaining -= frame;
            yield return step;
        }
    }

    static bool Exists(Component c) => !c.IsDestroyed && SceneObject.IsAlive(c.SceneObject);
}
