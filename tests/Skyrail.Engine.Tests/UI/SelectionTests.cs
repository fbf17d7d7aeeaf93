/*
 * Drives pointer presses through a headless host and checks which component EventSystem.Selected
 * holds and when Button.Clicked fires. Each test puts a button on a 540 x 960 canvas, queues
 * presses and releases by frame number on host.Input, then advances with Step or Run. The numbers
 * count frames from the host's start, so enough frames must have run to reach an event before its
 * effect is asserted.
 */
using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class SelectionTests
{
    /// <summary>
    /// The canvas has no scaler, so its units are pixels: the centred 200 x 80 button covers x 170
    /// to 370 and y 440 to 520, which holds the first point but not the second.
    /// </summary>
    static readonly Vector2 OnButton = new(270, 480), Elsewhere = new(50, 50);

    static Button MakeButton(SceneObject root)
    {
        var image = Widget<Image>(root, "Button", new Vector2(200, 80));
        var label = Widget<Text>(image.SceneObject, "Label", new Vector2(180, 60));
        label.Content = "Start";
        return image.SceneObject.AddComponent<Button>();
    }

    [Fact]
    public void A_press_selects_the_button_under_it_and_a_press_elsewhere_clears_it()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(Canvas(540, 960));
        host.Input.Press(1, OnButton).Release(2).Press(3, Elsewhere).Release(4).Press(5, OnButton + new Vector2(80, 0));
        host.Step();
        Assert.Same(button, EventSystem.Selected);   // on the button's own text: the press goes up to the button
        host.Run(2);
        Assert.Null(EventSystem.Selected);
        host.Run(2);
        Assert.Same(button, EventSystem.Selected);   // on the image, beside the text
    }

    [Fact]
    public void The_selection_is_made_before_the_frame_callbacks_see_the_press()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(Canvas(540, 960));
        // OnStart runs in the first frame, the one the press is queued for, so the probe records
        // the button only if input is handled earlier in that frame.
        var probe = new SceneObject("Probe").AddComponent<SelectionProbe>();
        host.Input.Press(1, OnButton);
        host.Step();
        Assert.Same(button, probe.SeenInStart);
    }

    sealed class SelectionProbe : Component
    {
        public Component? SeenInStart;
        protected override void OnStart() => SeenInStart = EventSystem.Selected;
    }

    [Fact]
    public void A_graphic_without_pointer_hits_does_not_block_but_one_on_top_does()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var button = MakeButton(root);
        var effect = Widget<Image>(root, "Effect", new Vector2(300, 300));
        effect.RaycastTarget = false;
        host.Input.Press(1, OnButton).Release(2);
        host.Run(2);
        Assert.Same(button, EventSystem.Selected);

        var panel = Widget<Image>(root, "Panel", new Vector2(540, 960));
        host.Input.Press(3, OnButton).Release(4);
        // Two frames have already run, so one more reaches the press in frame 3; the Run(3) below
        // covers frames 4 to 6 and with them the press in frame 5.
        host.Run(1);
        Assert.Null(EventSystem.Selected);
        panel.SceneObject.SetActive(false);
        host.Input.Press(5, OnButton);
        host.Run(3);
        Assert.Same(button, EventSystem.Selected);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_not_selected()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(Canvas(540, 960));
        button.Interactable = false;
        // Assigned by hand first, so that the press has a selection to clear.
        EventSystem.Selected = button;
        host.Input.Press(1, OnButton);
        host.Step();
        Assert.Null(EventSystem.Selected);
    }

    [Fact]
    public void Release_over_the_pressed_button_clicks_it_once()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(Canvas(540, 960));
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The first press and release both land on the button and give the one click; the second
        // is released elsewhere and adds none.
        host.Input.Press(1, OnButton).Release(3, OnButton).Press(5, OnButton).Release(6, Elsewhere);
        host.Run(6);
        Assert.Equal(1, clicks);
    }
}
