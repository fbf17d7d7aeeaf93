/*
 * Runs UiEffect on a single text and checks its delay, entrance, idle motion, timed exit and pace
 * against the authored look. Screen() builds the text under a hidden panel; a test then adds the
 * effect, sets its fields and shows the panel, which starts the effect. The fields must therefore
 * be set before SetActive(true). The effect sits either on the text itself or on the panel with
 * the text as its target. Apart from the delay and the exit wait, the frame counts follow from an
 * entrance of pi/2 seconds at pace 1, run in frames of 0.1 s.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Present;
using Skyrail.Game.UI;

namespace Skyrail.Game.Tests.Flow;

public class ScreenEffectTests
{
    /// <summary>A hidden panel on a canvas holding one text, twice its size, at alpha 0.8.</summary>
    internal static (SceneObject panel, Text text) Screen()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform, keepWorld: false);
        // Hidden before the text is added, so an effect put on later stays idle until the test
        // shows the panel.
        panel.SetActive(false);
        var o = new SceneObject("Title");
        o.Transform.SetParent(panel.Transform, keepWorld: false);
        // Scale 2 here and alpha 0.8 below both differ from the usual 1, so an effect that put
        // back a default instead of the authored value would be caught.
        o.Transform.LocalScale = new Vector3(2);
        var text = o.AddComponent<Text>();
        text.Color = new Color(1, 1, 1, 0.8f);
        return (panel, text);
    }

    [Fact]
    public void A_delayed_entrance_keeps_the_widget_hidden_through_its_delay_then_grows_and_idles_each_time_it_is_shown()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = text.SceneObject.AddComponent<UiEffect>();
        (effect.delay, effect.entrance, effect.entranceType, effect.idle, effect.idleType) = (0.3f, true, SystemFunc.UiActivateType.Scale, true, SystemFunc.UiStandbyType.Expand);

        // The second round starts from what hiding left behind, so it fails if the first round did
        // not restore the widget or if the effect runs only once.
        for (int show = 0; show < 2; show++)
        {
            panel.SetActive(true);
            // Checked before any frame has run: showing the panel must already shrink the widget,
            // or it would flash at full size.
            Assert.Equal(0f, text.Transform.LocalScale.X);
            // 0.2 s, still inside the delay of 0.3 s.
            host.Run(2);
            Assert.Equal(0f, text.Transform.LocalScale.X); // still waiting
            // 0.5 s since the panel was shown, so 0.2 s into the entrance: growing, but short of
            // the authored 2.
            host.Run(3);
            Assert.InRange(text.Transform.LocalScale.X, 0.1f, 1.9f);
            // 2.5 s in all, past the delay and the entrance, which together take about 1.9 s.
            host.Run(20); // entrance over, swelling
            // The swell tops out at 1.2 times the authored scale, 2.4 here, with a small allowance
            // for float rounding.
            Assert.InRange(text.Transform.LocalScale.X, 2f, 2.4f + 1e-4f);
            // Waits until the scale is clearly off 2, as hiding the panel at exactly 2 would prove
            // nothing about putting it back.
            Assert.True(host.RunUntil(() => text.Transform.LocalScale.X > 2.1f, 30));
            panel.SetActive(false); // hidden part-way: authored look back
            Assert.Equal(new Vector3(2), text.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_fading_entrance_hidden_during_its_delay_puts_the_alpha_back()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = text.SceneObject.AddComponent<UiEffect>();
        (effect.delay, effect.entrance, effect.fadeIn) = (1f, true, true);
        panel.SetActive(true);
        Assert.Equal(0f, text.Color.A);
        // 0.2 s of a delay of 1 s, so the fade has not begun and the alpha is still the 0 set on
        // showing.
        host.Run(2);
        panel.SetActive(false);
        Assert.Equal((0.8f, 2f), (text.Color.A, text.Transform.LocalScale.X));
    }

    [Fact]
    public void A_hint_the_screen_brings_in_leaves_after_a_while_and_comes_back_with_the_screen()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        // The effect sits on the panel because its exit switches the text off. The panel stays
        // active, and showing it again can bring the text back.
        var effect = panel.AddComponent<UiEffect>();
        (effect.target, effect.entrance, effect.entranceType, effect.exitAfter) = (text.SceneObject, true, SystemFunc.UiActivateType.SlideUp, 1f);
        var rest = text.Transform.LocalPosition;

        for (int show = 0; show < 2; show++)
        {
            panel.SetActive(true);
            Assert.True(text.SceneObject.ActiveSelf);
            Assert.True(text.Transform.LocalPosition.Y < rest.Y - 100);
            // The slide needs pi/2, about 1.57 s, so 1.7 s is enough for the text to be exactly at
            // rest.
            host.Run(17); // in by 1.6 s
            Assert.Equal(rest, text.Transform.LocalPosition);
            // The wait and the fade take about 20 frames; the limit of 30 makes a hint that never
            // leaves fail instead of hang.
            Assert.True(host.RunUntil(() => !text.SceneObject.ActiveSelf, 30)); // then a second, then a one-second fade
            // Once the text is off, its faded alpha is back at the authored value, ready for the
            // next show.
            Assert.Equal(0.8f, text.Color.A, 5);
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// At pace 1 the entrance takes 17 steps of 0.1 s: 15.7 rounded up to 16, and the one that ends
    /// it. A faster pace fits more steps into a frame, so 17 / 4 = 4.25 needs 5 frames and 17 / 2.5
    /// = 6.8 needs 7.
    /// </summary>
    [Theory]
    // Frames of 0.1 s until the widget rests: pi/2 seconds of motion shared out, and the step that ends it.
    [InlineData(1f, 17)] // the toolkit's own pace
    [InlineData(4f, 5)]
    [InlineData(2.5f, 7)] // two or three steps a frame
    public void A_paced_entrance_takes_its_share_of_the_toolkit_time_and_then_idles(float speed, int frames)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = text.SceneObject.AddComponent<UiEffect>();
        (effect.entrance, effect.entranceType, effect.idle, effect.idleType, effect.speed) = (true, SystemFunc.UiActivateType.Scale, true, SystemFunc.UiStandbyType.Expand, speed);
        panel.SetActive(true);
        // Stops one frame short, which together with the single frame below pins the count from
        // both sides.
        host.Run(frames - 1);
        Assert.InRange(text.Transform.LocalScale.X, 0.5f, 1.9999f); // on its way, not yet there
        host.Run(1);
        Assert.InRange(text.Transform.LocalScale.X, 2f, 2.4f + 1e-4f); // in, and swelling from its authored size
        panel.SetActive(false);
        Assert.Equal(new Vector3(2), text.Transform.LocalScale);
    }

    /// <summary>
    /// NaN has a case of its own because every ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_pace_that_is_no_pace_is_named_and_the_toolkit_pace_is_kept(float speed)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = text.SceneObject.AddComponent<UiEffect>();
        (effect.entrance, effect.speed) = (true, speed);
        panel.SetActive(true);
        // After 16 frames the widget is still growing and the 17th brings it to rest, the same
        // count as at pace 1.
        host.Run(16);
        Assert.True(text.Transform.LocalScale.X < 2f);
        host.Run(1);
        Assert.Equal(2f, text.Transform.LocalScale.X);
        Assert.Contains(host.LogLines, l => l.Contains("UiEffect on \"Title\": speed is") && l.Contains("no pace"));
    }

    [Fact]
    public void A_paced_exit_is_as_quick_as_its_entrance()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = panel.AddComponent<UiEffect>();
        (effect.target, effect.entrance, effect.entranceType, effect.exitAfter, effect.exitType, effect.speed) = (text.SceneObject, true, SystemFunc.UiActivateType.SlideUp, 1f, SystemFunc.UiActivateType.Transparent, 4f);
        panel.SetActive(true);
        // At pace 4 the entrance takes 5 frames. The text still being there after 14 shows that
        // the wait of a second is not shortened by the pace.
        host.Run(4 + 10); // in, then a second
        Assert.True(text.SceneObject.ActiveSelf);
        // One second of fading at four times the pace is 0.25 s, which fills 3 frames.
        host.Run(3); // a fade of a second, at four times
        Assert.False(text.SceneObject.ActiveSelf);
    }
}
