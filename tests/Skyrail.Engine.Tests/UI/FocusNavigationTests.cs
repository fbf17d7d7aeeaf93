/*
 * Drives FocusNavigation with scripted keys, pad buttons and pointer presses, one host.Step per
 * frame. The focus starts hidden, and while it is hidden the keys and buttons bound in BindTouch
 * count as a touch. Once a navigation key shows it, those same inputs move the focus or click the
 * focused button instead, until a pointer press hides it again. The tests script input for
 * numbered frames before stepping into them, then read the static Focused and Touch state after
 * the step. Further tests cover panels that block buttons and the ring drawn round the focused
 * one.
 */
using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>Three buttons: "Top" over "Left" and "Right" side by side; every click is noted by name.</summary>
    static (Button Top, Button Left, Button Right) Menu(SceneObject root, List<string> clicks)
    {
        Button Make(string name, Vector2 at)
        {
            var image = Widget<Image>(root, name, new Vector2(200, 80), position: at);
            var button = image.SceneObject.AddComponent<Button>();
            button.Clicked += () => clicks.Add(name);
            return button;
        }
        // Top is centred and the other two sit 120 to either side, 150 lower, so neither is nearer
        // to Top. The 200 wide buttons leave a gap of 40 between Left and Right.
        return (Make("Top", new Vector2(0, 150)), Make("Left", new Vector2(-120, 0)), Make("Right", new Vector2(120, 0)));
    }

    /// <summary>Up, Enter, A and the right trigger stand in for the touch, as a game binds them.</summary>
    static void BindTouch()
    {
        // Up and Enter both have a second meaning once the focus shows, which is what lets the
        // tests see who gets the input.
        Touch.Keys = [Key.Up, Key.Enter];
        Touch.Buttons = [PadButton.A, PadButton.RightTrigger];
    }

    [Fact]
    public void Keys_and_the_dpad_move_the_focus_through_every_reachable_button_and_enter_or_a_press_it_without_touching()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var (top, left, right) = Menu(Canvas(540, 960), clicks);
        BindTouch();
        var touches = new List<long>();
        host.Input.KeyDown(1, Key.Down)          // shows the focus on the first button, reading order
            .KeyDown(2, Key.Down)                // straight down lands on the nearer of the two below
            .KeyDown(3, Key.Right)
            .PadDown(4, PadButton.Left)
            .KeyDown(5, Key.Tab)                 // Tab goes on in reading order
            .KeyDown(6, Key.Tab)                 // and wraps round
            .KeyHold(7, 9, Key.Enter)            // presses Top; held on, it is still not the touch
            .PadDown(10, PadButton.Down)
            .PadHold(11, 13, PadButton.A);       // presses Left
        var seen = new List<Component?>();
        for (int frame = 1; frame <= 13; frame++)
        {
            host.Step();
            // Read after the step, so seen[0] is the focus as frame 1 left it.
            seen.Add(FocusNavigation.Focused);
            if (Touch.Held) touches.Add(frame);
        }
        // Frame 1 only shows the focus on Top. Down then picks Left, although Right is just as far
        // away, and the second Tab, in frame 6, wraps from Right to Top.
        Assert.Equal(new Component?[] { top, left, right, left, right, top, top, top, top, left, left, left, left }, seen);
        // Enter and A are each held for three frames but click once.
        Assert.Equal(["Top", "Left"], clicks);
        Assert.Empty(touches);
    }

    [Fact]
    public void Until_the_focus_shows_up_enter_a_and_the_right_trigger_are_the_touch_and_a_pointer_press_hides_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Menu(Canvas(540, 960), clicks);
        BindTouch();
        // Frame 9's Tab shows the focus and frame 11's pointer press hides it, so Enter in frame
        // 13 is a touch again. The point (20, 20) lies outside all three buttons.
        host.Input.KeyDown(1, Key.Up).KeyDown(3, Key.Enter).PadDown(5, PadButton.A).PadDown(7, PadButton.RightTrigger)
            .KeyDown(9, Key.Tab).Press(11, new Vector2(20, 20)).Release(12).KeyDown(13, Key.Enter);
        var pressed = new List<long>();
        for (int frame = 1; frame <= 13; frame++)
        {
            host.Step();
            if (Touch.Pressed) pressed.Add(frame);
            if (frame == 10) Assert.NotNull(FocusNavigation.Focused);
            if (frame == 11) Assert.Null(FocusNavigation.Focused);
        }
        // Frame 9 is missing because Tab isn't bound to the touch.
        Assert.Equal([1L, 3, 5, 7, 11, 13], pressed);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_under_a_panel_is_passed_by_and_a_focused_button_that_is_covered_hands_the_focus_to_the_panel()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var root = Canvas(540, 960);
        var (top, _, _) = Menu(root, clicks);
        host.Input.KeyDown(1, Key.Tab);
        host.Step();
        Assert.Same(top, FocusNavigation.Focused);

        // A panel over everything, with a button of its own.
        var shade = Widget<Image>(root, "Shade", new Vector2(540, 960));
        var ok = Widget<Image>(shade.SceneObject, "Ok", new Vector2(200, 80), position: new Vector2(0, -300)).SceneObject.AddComponent<Button>();
        // No key is pressed here: the step alone must notice that Top is covered and move the
        // focus.
        host.Step();
        Assert.Same(ok, FocusNavigation.Focused);
        // NextFrame schedules the key for the coming step, so the test needn't count frames.
        host.Input.KeyDown(host.Input.NextFrame, Key.Tab);
        host.Step();
        Assert.Same(ok, FocusNavigation.Focused);   // the only button a press could reach

        shade.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(top, FocusNavigation.Focused);
        // Ok can no longer take the focus and the shade covers the other three, so no candidate is
        // left once the panel is back.
        ok.Navigable = false;
        shade.SceneObject.SetActive(true);
        host.Step();
        Assert.Null(FocusNavigation.Focused);
    }

    [Fact]
    public void The_ring_frames_the_focused_button_and_goes_when_the_focus_hides()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var ring = root.AddComponent<FocusRing>();
        var (top, _, _) = Menu(root, new List<string>());
        host.Step();
        Assert.Null(ring.Shown);
        host.Input.KeyDown(host.Input.NextFrame, Key.Down);
        host.Step();
        var shown = Assert.IsType<SceneObject>(ring.Shown);
        Assert.Same(top.Transform, shown.Transform.Parent);
        var frame = shown.GetComponent<RectTransform>()!.Rect;
        var button = top.GetComponent<RectTransform>()!.Rect;
        Assert.True(frame.XMin < button.XMin && frame.XMax > button.XMax && frame.YMin < button.YMin && frame.YMax > button.YMax, $"{frame} does not go round {button}");
        // A ring image that took raycasts could catch presses meant for the button it surrounds.
        Assert.All(shown.GetComponentsInChildren<Image>(), i => Assert.False(i.RaycastTarget));
        host.Input.Press(host.Input.NextFrame, new Vector2(10, 10));
        host.Step();
        Assert.Null(ring.Shown);
    }
}
