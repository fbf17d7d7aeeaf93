/*
 * Plays scripted pointer and key input through a headless host and checks what the input component
 * and the player's train make of it. A test makes the host first, then the scene objects, and sets
 * out the input by frame number before the host runs. Recorders ask one question each frame, so
 * entry 0 of an answer list belongs to frame 1, and a test can state exactly when a tap or hold
 * begins and ends.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Input;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Input;

/// <summary>Quick clicks and the touch keys, as the game's tests and the player's train see them.</summary>
public class OneTouchTests
{
    /// <summary>
    /// Has no behaviour of its own, so a tap or hold reported for it can come only from the input
    /// code.
    /// </summary>
    sealed class Widget : Component { }

    static InputSetting MakeInput() => new SceneObject("Input").AddComponent<InputSetting>();

    [Fact]
    public void A_press_and_release_in_one_frame_is_one_tap_and_the_start_of_a_one_frame_hold()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var train = Player(new Vector3(0, 10, 0));
        train.StartRoutine(train.PlayerControll());
        var tap = GestureRecorder<bool>.Start(() => input.TapInput(null));
        var hold = GestureRecorder<bool>.Start(() => input.DrugInput(null));
        var flag = GestureRecorder<bool>.Start(() => train.Status.flag);
        // Both edges fall in frame 2, so no later frame finds the pointer down. The gesture must
        // still show up in entry 1 of each list, and nowhere else.
        host.Input.Press(2).Release(2);
        host.Run(4);
        Assert.Equal([false, true, false, false], tap.Answers);
        Assert.Equal([false, true, false, false], hold.Answers);
        Assert.Equal([false, true, false, false], flag.Answers);
    }

    [Fact]
    public void A_quick_click_on_a_button_clicks_it_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("Button").AddComponent<Button>();
        // Answers with the button for every position, so the press needs no coordinates and the
        // button no layout.
        EventSystem.HitTest = _ => button;
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Input.Press(3).Release(3);
        host.Run(3);
        // After frame 3 the button is selected but not yet clicked. Two more frames must bring
        // exactly one click, so a repeat in the second of them would fail as well.
        Assert.Equal((0, button), (clicks, EventSystem.Selected));
        host.Run(2);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.Enter)]
    public void A_touch_key_taps_and_holds_for_the_empty_target_even_with_a_widget_selected_and_never_for_the_widget(Key key)
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var widget = new SceneObject("Widget").AddComponent<Widget>();
        EventSystem.HitTest = _ => widget;
        // The pointer selects the widget in frame 1 and lets go; the key is held 3..5 and up in 6.
        host.Input.Hold(1, 2).KeyHold(3, 6, key);
        var tap = GestureRecorder<bool>.Start(() => input.TapInput(null));
        var hold = GestureRecorder<bool>.Start(() => input.DrugInput(null));
        // && binds tighter than ||: a tap on the widget counts in any frame, a hold only while the
        // pointer is up. Frame 1, where the pointer really presses the widget, is skipped in the
        // check below.
        var onWidget = GestureRecorder<bool>.Start(() => input.TapInput(widget.SceneObject) || input.DrugInput(widget.SceneObject) && !Pointer.Held);
        host.Run(7);
        Assert.Same(widget, EventSystem.Selected);
        Assert.Equal([false, false, true, false, false, false, false], tap.Answers);
        Assert.Equal([false, false, true, true, true, false, false], hold.Answers);
        Assert.All(onWidget.Answers.Skip(1), Assert.False);
    }

    [Fact]
    public void A_held_key_holds_the_train_nose_up_and_letting_go_drops_it_the_next_frame()
    {
        using var host = new HeadlessHost();
        MakeInput();
        var train = Player(new Vector3(0, 10, 0));
        train.StartRoutine(train.PlayerControll());
        var flag = GestureRecorder<bool>.Start(() => train.Status.flag);
        // Space 2..4, the pointer joins at 4 and holds to 6: one unbroken hold.
        host.Input.KeyHold(2, 5, Key.Space).Hold(4, 7);
        host.Run(8);
        // The key covers frames 2 to 4 and the pointer 4 to 6, which makes five true answers in
        // entries 1 to 5. The key going up in frame 5 must not break the hold, and frame 7 is the
        // first without either.
        Assert.Equal([false, true, true, true, true, true, false, false], flag.Answers);
    }
}
