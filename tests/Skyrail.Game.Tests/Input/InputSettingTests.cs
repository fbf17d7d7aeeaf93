/*
 * Checks the gestures InputSetting reports (tap, drag, long tap, flick, swipe) frame by frame, and
 * its life as a singleton. A test scripts the pointer by frame number, starts a GestureRecorder
 * that asks one question each frame, runs the host and compares the whole list of answers. Frames
 * count from 1, so the answer at index 0 belongs to frame 1. Listing every frame also catches a
 * gesture that holds too long or fires twice.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Input;

namespace Skyrail.Game.Tests.Input;

public class InputSettingTests
{
    /// <summary>
    /// An empty component, enough for the hit test to return and the event system to select.
    /// </summary>
    sealed class Widget : Component { }

    static InputSetting MakeInput() => new SceneObject("Input").AddComponent<InputSetting>();

    [Fact]
    public void Tap_with_no_target_holds_in_the_press_frame_only_and_not_while_a_widget_is_selected()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var button = new SceneObject("Button").AddComponent<Widget>();
        // Stands in for layout: a press left of x = 100 hits the button and any other hits
        // nothing. The hold at x = 300 therefore counts for the null target and the one at x = 50
        // for the button.
        EventSystem.HitTest = p => p.X < 100 ? button : null;
        var onScreen = GestureRecorder<bool>.Start(() => input.TapInput(null));
        var onButton = GestureRecorder<bool>.Start(() => input.TapInput(button.SceneObject));
        host.Input.Hold(2, 4, new Vector2(300, 300)).Hold(6, 8, new Vector2(50, 50));
        host.Run(8);
        Assert.Equal(new[] { false, true, false, false, false, false, false, false }, onScreen.Answers);
        Assert.Equal(new[] { false, false, false, false, false, true, false, false }, onButton.Answers);
    }

    [Fact]
    public void Drag_holds_from_press_to_the_frame_before_release_while_the_target_is_selected()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var drag = GestureRecorder<bool>.Start(() => input.DrugInput(null));
        // Pressed in frame 2 and released in frame 4, so the drag holds in frames 2 and 3 and is
        // already over in the release frame.
        host.Input.Hold(2, 4);
        host.Run(5);
        Assert.Equal(new[] { false, true, true, false, false }, drag.Answers);
    }

    /// <summary>
    /// The press frame and the release frame both count towards the hold. Six frames give 1.5 s,
    /// which is not longer than the limit, and seven give 1.75 s. A step of 0.25 s is exact in
    /// binary, so the boundary is not blurred by rounding.
    /// </summary>
    [Theory]
    [InlineData(6, false)] // 6 frames of 0.25 s: exactly 1.5 s
    [InlineData(7, true)]
    public void Long_tap_needs_a_hold_strictly_longer_than_one_and_a_half_seconds(int releaseFrame, bool expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var input = MakeInput();
        var longTap = GestureRecorder<bool>.Start(() => input.LongTapInput(null));
        host.Input.Hold(1, releaseFrame);
        host.Run(releaseFrame + 1);
        // Builds the expected list: true in the release frame alone, and only when the hold was
        // long enough.
        Assert.Equal(Enumerable.Range(1, releaseFrame + 1).Select(f => expected && f == releaseFrame), longTap.Answers);
    }

    [Fact]
    public void Hold_time_counts_press_to_release_frames_and_is_zero_the_frame_after()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var input = MakeInput();
        var wait = GestureRecorder<float>.Start(() => input.waitTime);
        // The press frame already counts 0.25 s and release frame 4 still reads the full 0.75 s,
        // which lets gestures judged on release use the time before it returns to zero.
        host.Input.Hold(2, 4);
        host.Run(5);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0f }, wait.Answers);
    }

    [Fact]
    public void Flick_divides_the_whole_movement_by_the_whole_hold_in_the_release_frame_only()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var input = MakeInput();
        var flick = GestureRecorder<Vector3>.Start(() => input.FlickInput());
        // The detour to (900, 900) must not count, since only the press and release points enter
        // the result: (300, 100) / 0.5 s = (600, 200).
        host.Input.Press(1, new Vector2(100, 100)).Move(2, new Vector2(900, 900)).Release(4, new Vector2(400, 200));
        host.Run(5);
        // Held frames 1 to 4: 0.5 s for (300, 100) px.
        Assert.Equal(new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero, new Vector3(600, 200, 0), Vector3.Zero }, flick.Answers);
        Assert.Equal(new Vector3(100, 100, 0), input.pushPosition);
        Assert.Equal(new Vector3(400, 200, 0), input.releasePosition);
    }

    [Fact]
    public void Flick_after_a_hold_under_a_stopped_clock_is_zero_not_infinite()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var flick = GestureRecorder<Vector3>.Start(() => input.FlickInput());
        // With the clock stopped the hold lasts 0 s although the pointer travels 300 px, so a
        // plain division would give infinity.
        Clock.TimeScale = 0f;
        host.Input.Press(1, new Vector2(0, 0)).Release(3, new Vector2(300, 0));
        host.Run(3);
        Assert.All(flick.Answers, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void Swipe_is_zero_in_the_press_frame_even_after_a_jump_then_the_movement_of_each_frame()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        var swipe = GestureRecorder<Vector3>.Start(() => input.SwipeInput());
        // The jump into the press frame, (490, 790), belongs to no swipe. The release frame reads
        // zero too, though the pointer moves in it.
        host.Input.Move(1, new Vector2(10, 10)).Press(2, new Vector2(500, 800))
            .Move(3, new Vector2(520, 790)).Release(4, new Vector2(600, 600));
        host.Run(4);
        Assert.Equal(new[] { Vector3.Zero, Vector3.Zero, new Vector3(20, -10, 0), Vector3.Zero }, swipe.Answers);
    }

    [Fact]
    public void The_first_copy_is_the_singleton_across_scene_loads_and_a_second_removes_its_own_object()
    {
        using var host = new HeadlessHost();
        Assert.Null(InputSetting.Instance);
        var first = MakeInput();
        var second = MakeInput();
        // The second copy is checked after a step, by which time its whole object has been
        // destroyed.
        host.Step();
        Assert.Same(first, InputSetting.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        // Loads a scene with no objects of its own, so the first copy is there afterwards only
        // because it outlives scene changes.
        Scene.Load("Next", Array.Empty<SceneObject>());
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, InputSetting.Instance);
    }

    [Fact]
    public void Instance_finds_a_copy_in_the_scene_when_none_is_recorded()
    {
        using var host = new HeadlessHost();
        var input = MakeInput();
        // Clears the stored field to force the property to search the scene. The last check shows
        // that the copy it finds is stored again.
        InputSetting.instance = null;
        Assert.Same(input, InputSetting.Instance);
        Assert.Same(input, InputSetting.instance);
    }
}
