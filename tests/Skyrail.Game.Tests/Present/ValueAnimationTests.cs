/*
 * Checks the SystemFunc routines that move a slider value, an image fill, a colour or the camera
 * over a given time. Start takes the first step at once, so one share of the change is in place
 * before any frame has run, and a change without time is complete by then. The tests run a counted
 * number of frames or go on to the end, and read the widget itself. Values reached by adding up
 * steps are compared within a small tolerance, those that must be hit in full without one.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Present;

public class ValueAnimationTests
{
    static Slider Gauge(float value)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Gage");
        o.Transform.SetParent(canvas.Transform, keepWorld: false);
        var slider = o.AddComponent<Slider>();
        slider.Value = value;
        return slider;
    }

    /// <summary>
    /// A colour cannot be a constant default value, so null stands for white.
    /// </summary>
    static Image Picture(float fill = 1f, Color? color = null)
    {
        var o = new SceneObject("Bar");
        var image = o.AddComponent<Image>();
        image.FillAmount = fill;
        image.Color = color ?? Color.White;
        return image;
    }

    [Fact]
    public void Gage_change_adds_its_value_in_frame_sized_steps_then_a_zero_step_then_ends()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var slider = Gauge(0.1f);
        var r = fixture.Start(SystemFunc.GageChange(slider, 0.5f, 1f));
        var seen = new List<float> { slider.Value };
        for (int i = 0; i < 5; i++) { fixture.Step(); seen.Add(slider.Value); }

        // Each step adds 0.5 x 0.25 / 1 = 0.125. The first comes with the start (0.1 to 0.225) and
        // three frames bring 0.6; the fourth frame adds nothing and the fifth ends the routine.
        Assert.Equal(new[] { 0.225f, 0.35f, 0.475f, 0.6f, 0.6f, 0.6f }, seen, new Near(1e-6f));
        Assert.False(r.IsRunning);
        Assert.Equal("GageChange(Gage (Slider), 0.5, 1)", fixture.Host.LogLines.Last());
    }

    [Fact]
    public void Bar_change_stops_growing_at_a_full_bar()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var image = Picture(0.9f);
        // The first step alone would take the fill to 0.9 + 0.125 = 1.025, so the limit is at work
        // from the start.
        fixture.FramesToEnd(fixture.Start(SystemFunc.BarChange(image, 0.5f, 1f)));
        Assert.Equal(1f, image.FillAmount);
    }

    [Theory]
    [InlineData(0f, 0.7f)]   // no time: the whole change at once, never NaN
    [InlineData(-1f, 0.2f)]  // a negative time changes nothing
    public void Gage_change_without_a_positive_time(float time, float expected)
    {
        using var fixture = new ToolkitFixture(0.25f);
        var slider = Gauge(0.2f);
        var r = fixture.Start(SystemFunc.GageChange(slider, 0.5f, time));
        // Read before any frame: with no time, 0.2 + 0.5 = 0.7 is there at once. It is read again
        // after the end, so a last step that adds more would show.
        Assert.Equal(expected, slider.Value, 6);
        Assert.True(fixture.FramesToEnd(r) <= 1);
        Assert.Equal(expected, slider.Value, 6);
    }

    [Fact]
    public void Colouring_reaches_the_target_on_all_four_channels_and_at_once_without_time()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var text = new SceneObject("Label").AddComponent<Text>();
        text.Color = new Color(1, 1, 1, 1);
        var target = new Color(0.5f, 0.25f, 0f, 0.5f);
        var r = fixture.Start(SystemFunc.TextColoring(text, target, 1f));
        fixture.Step(); // the start and one frame: two quarter-second steps, half the way
        // Half way on each channel: red goes from 1 to 0.5 and stands at 0.75, green from 1 to
        // 0.25 and stands at 0.625.
        AssertColor(new Color(0.75f, 0.625f, 0.5f, 0.75f), text.Color);
        fixture.FramesToEnd(r);
        AssertColor(target, text.Color);

        var image = Picture(color: Color.Black);
        fixture.Start(SystemFunc.ImageColoring(image, Color.Red, 0f));
        // No frame is run: without time, the first step already sets the exact target.
        Assert.Equal(Color.Red, image.Color);
    }

    static void AssertColor(Color expected, Color actual) =>
        Assert.Equal(new[] { expected.R, expected.G, expected.B, expected.A }, new[] { actual.R, actual.G, actual.B, actual.A }, new Near(1e-6f));

    [Fact]
    public void A_colour_or_fill_routine_whose_widget_is_destroyed_ends()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var image = Picture();
        // Ten seconds each, so within one frame only the loss of the image can end them. They run
        // on the fixture's own object, which is not destroyed.
        var fade = fixture.Start(SystemFunc.ImageColoring(image, Color.Clear, 10f));
        var fill = fixture.Start(SystemFunc.BarChange(image, -1f, 10f));
        SceneObject.DestroyNow(image.SceneObject);
        fixture.Step();
        Assert.False(fade.IsRunning);
        Assert.False(fill.IsRunning);
    }

    sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no finer code
        /// can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// SwingCamera is not handed a camera, so the object carries the main camera tag to be found
    /// by.
    /// </summary>
    static Camera MainCamera(Vector3 at)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = at;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Swing_camera_shakes_within_its_decaying_amplitude_and_comes_back_to_rest()
    {
        using var fixture = new ToolkitFixture(1f / 30);
        var rest = new Vector3(0, 5, -10);
        var camera = MainCamera(rest);
        var r = fixture.Start(SystemFunc.SwingCamera(2f, 1f));
        float largest = 0f;
        for (int i = 0; i < 29; i++)
        {
            // The offset is at most half the amplitude along each axis, shrinking with the time left.
            float allowed = 2f * (1f - i / 30f) * 0.5f * MathF.Sqrt(3) + 1e-4f;
            // Three axes at half the amplitude give the square root of 3 as the longest diagonal:
            // at most about 1.73 at the start and 0.87 after 15 frames. The reading comes before
            // the step, so the start's own shake is checked too.
            float away = Vector3.Distance(camera.Transform.Position, rest);
            Assert.InRange(away, 0f, allowed);
            largest = MathF.Max(largest, away);
            fixture.Step();
        }
        // A camera that stood still would pass every range check above.
        Assert.True(largest > 0.05f, "the camera never moved");
        fixture.FramesToEnd(r);
        Assert.Equal(rest, camera.Transform.Position);
    }

    [Fact]
    public void Swing_camera_without_time_only_restores_and_without_a_camera_skips_its_steps()
    {
        using var fixture = new ToolkitFixture(0.25f);
        // Half a second is two frames of 0.25 s: the routine keeps its time even with nothing to
        // move. The camera is made only after this.
        Assert.Equal(2, fixture.FramesToEnd(fixture.Start(SystemFunc.SwingCamera(1f, 0.5f)))); // no camera: no fault
        var camera = MainCamera(Vector3.One);
        var r = fixture.Start(SystemFunc.SwingCamera(1f, 0f));
        Assert.False(r.IsRunning);
        Assert.Equal(Vector3.One, camera.Transform.Position);
    }
}
