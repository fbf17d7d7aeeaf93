/*
 * Starts one endless routine for each assigned gauge, bar, text and swatch; each yields an effect
 * from SystemFunc, then a pause. The text and the swatches share one loop, which is handed a
 * function that picks the colour for a step number. The clock needs no routine, since its text is
 * worked out afresh from Clock.Time every frame.
 */
using System.Collections;
using System.Globalization;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Present;

namespace Skyrail.Game.Demo;

/// <summary>
/// Shows the toolkit's value animations on widgets, each in a loop: a gauge that fills and drains, a bar
/// that grows in steps and empties, a text and swatches fading through <see cref="palette"/>, and a clock
/// text that runs fast through the hours.
/// </summary>
public sealed class ValueAnimationPanel : Component
{
    public Slider? gauge;
    public Image? bar;
    public Text? fadingText;
    public Image[] swatches = [];
    public Text? clock;
    public Color[] palette = [];
    public float clockSpeed = 240f;

    protected override void OnStart()
    {
        if (gauge != null) StartRoutine(Gauge(gauge));
        if (bar != null) StartRoutine(Bar(bar));
        // An empty palette must be kept out, as the remainder by its length would divide by zero.
        if (fadingText != null && palette.Length > 0) StartRoutine(Fade(i => SystemFunc.TextColoring(fadingText, palette[i % palette.Length], 0.8f)));
        for (int s = 0; s < swatches.Length && palette.Length > 0; s++)
        {
            // Copied per pass because the lambda runs later, when the shared loop variable has
            // moved on.
            var image = swatches[s];
            int offset = s + 1;
            StartRoutine(Fade(i => SystemFunc.ImageColoring(image, palette[(i + offset) % palette.Length], 0.8f)));
        }
    }

    protected override void OnFrame()
    {
        if (clock == null) return;
        float seconds = (float)Clock.Time * clockSpeed;
        // At speed 240, ten seconds on the clock show as 2400 s.
        clock.Content = ((int)seconds).ToString(CultureInfo.InvariantCulture) + " s  =  " +
                        SystemFunc.CalculateTime(seconds).ToString("0.00", CultureInfo.InvariantCulture);
    }

    static IEnumerator Gauge(Slider slider)
    {
        while (true)
        {
            // The amount is a difference from the current value, so any starting value works.
            yield return SystemFunc.GageChange(slider, slider.MaxValue - slider.Value, 1.6f);
            yield return new WaitSeconds(0.5f);
            yield return SystemFunc.GageChange(slider, slider.MinValue - slider.Value, 1.0f);
            yield return new WaitSeconds(0.4f);
        }
    }

    static IEnumerator Bar(Image image)
    {
        while (true)
        {
            // Four steps of 0.25 add up to the 1 taken away below.
            for (int i = 0; i < 4; i++)
            {
                yield return SystemFunc.BarChange(image, 0.25f, 0.35f);
                yield return new WaitSeconds(0.25f);
            }
            yield return SystemFunc.BarChange(image, -1f, 0.6f);
            yield return new WaitSeconds(0.4f);
        }
    }

    static IEnumerator Fade(Func<int, IEnumerator> step)
    {
        for (int i = 0; ; i++)
        {
            yield return step(i);
            yield return new WaitSeconds(0.5f);
        }
    }
}
