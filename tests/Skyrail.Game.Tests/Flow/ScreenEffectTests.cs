using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Flow;

public class ScreenEffectTests
{
    static (SceneObject panel, Text text) Screen()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform, keepWorld: false);
        panel.SetActive(false);
        var o = new SceneObject("Title");
        o.Transform.SetParent(panel.Transform, keepWorld: false);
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

        for (int show = 0; show < 2; show++)
        {
            panel.SetActive(true);
            Assert.Equal(0f, text.Transform.LocalScale.X);
            host.Run(2);
            Assert.Equal(0f, text.Transform.LocalScale.X); // still waiting
            host.Run(3);
            Assert.InRange(text.Transform.LocalScale.X, 0.1f, 1.9f);
            host.Run(20); // entrance over, swelling
            Assert.InRange(text.Transform.LocalScale.X, 2f, 2.4f + 1e-4f);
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
        host.Run(2);
        panel.SetActive(false);
        Assert.Equal((0.8f, 2f), (text.Color.A, text.Transform.LocalScale.X));
    }

    [Fact]
    public void A_hint_the_screen_brings_in_leaves_after_a_while_and_comes_back_with_the_screen()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (panel, text) = Screen();
        var effect = panel.AddComponent<UiEffect>();
        (effect.target, effect.entrance, effect.entranceType, effect.exitAfter) = (text.SceneObject, true, SystemFunc.UiActivateType.SlideUp, 1f);
        var rest = text.Transform.LocalPosition;

        for (int show = 0; show < 2; show++)
        {
            panel.SetActive(true);
            Assert.True(text.SceneObject.ActiveSelf);
            Assert.True(text.Transform.LocalPosition.Y < rest.Y - 100);
            host.Run(17); // in by 1.6 s
            Assert.Equal(rest, text.Transform.LocalPosition);
            Assert.True(host.RunUntil(() => !text.SceneObject.ActiveSelf, 30)); // then a second, then a one-second fade
            Assert.Equal(0.8f, text.Color.A, 5);
            panel.SetActive(false);
        }
    }
}
