/*
 * Checks how a button's scale answers hover, press, release and deactivation, with mouse and with
 * touch. Each test builds a canvas button, queues pointer events on the headless host and runs
 * frames until the easing has settled, then compares the scale with multiples of the resting one.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.UI;

namespace Skyrail.Game.Tests.UI;

public class ButtonLookTests
{
    static readonly Vector2 On = new(270, 480), Off = new(20, 20);

    static (SceneObject button, Vector3 rest) Button()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var o = new SceneObject("Button");
        o.Transform.SetParent(root.Transform, keepWorld: false);
        o.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 80);
        o.AddComponent<Button>();
        // A resting scale of 2 instead of 1 shows that the factors apply to the authored scale:
        // hover gives 2.12, press 1.88.
        o.Transform.LocalScale = new Vector3(2);
        o.AddComponent<ButtonLook>();
        return (o, new Vector3(2));
    }

    [Fact]
    public void A_button_grows_under_the_mouse_sinks_while_held_and_rests_again_when_the_pointer_leaves_even_when_paused()
    {
        using var host = new HeadlessHost();
        var (button, rest) = Button();
        Clock.Paused = true; // the pause panel's buttons answer too
        host.Input.Move(host.NextFrame, On);
        host.Run(10);
        Assert.Equal(rest * 1.06f, button.Transform.LocalScale);
        host.Press(On);
        host.Run(10);
        Assert.Equal(rest * 0.94f, button.Transform.LocalScale);
        host.Release(On);
        // Queued one frame later than the next, so the release still happens over the button
        // before the pointer leaves.
        host.Input.Move(host.NextFrame + 1, Off);
        host.Run(10);
        Assert.Equal(rest, button.Transform.LocalScale);
        host.Input.Move(host.NextFrame, On);
        host.Run(2);
        Assert.InRange(button.Transform.LocalScale.X, 2.0001f, 2.1199f); // eases in, no jump
        // Deactivating in the middle of the easing must restore the resting scale at once, with no
        // frame run in between.
        button.SetActive(false);
        Assert.Equal(rest, button.Transform.LocalScale);
    }

    [Fact]
    public void On_a_touch_screen_a_button_only_sinks_under_the_finger()
    {
        using var host = new HeadlessHost();
        // The platform is static state, so the finally block puts the desktop back even when an
        // assertion throws.
        Device.Platform = RunningPlatform.Android;
        try
        {
            var (button, rest) = Button();
            host.Input.Move(host.NextFrame, On);
            host.Run(10);
            Assert.Equal(rest, button.Transform.LocalScale);
            host.Press(On);
            host.Run(10);
            Assert.Equal(rest * 0.94f, button.Transform.LocalScale);
        }
        finally { Device.Platform = RunningPlatform.Desktop; }
    }
}
