/*
 * Checks that Screen.Oriented swaps width and height when the locked orientation contradicts the
 * size given and otherwise leaves them alone, and that disposing the host returns the static lock
 * to AutoRotation, so one test's lock doesn't reach the next.
 */
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.UI;

public class ScreenOrientationTests
{
    [Theory]
    [InlineData(ScreenOrientation.AutoRotation, 960, 540, 960, 540)]
    [InlineData(ScreenOrientation.Portrait, 960, 540, 540, 960)]
    [InlineData(ScreenOrientation.Portrait, 540, 960, 540, 960)]
    [InlineData(ScreenOrientation.Portrait, 700, 700, 700, 700)]
    [InlineData(ScreenOrientation.Landscape, 540, 960, 960, 540)]
    [InlineData(ScreenOrientation.Landscape, 960, 540, 960, 540)]
    public void A_lock_turns_a_screen_that_stands_the_wrong_way(ScreenOrientation lockTo, int w, int h, int expectedW, int expectedH)
    {
        using var host = new HeadlessHost();
        Screen.Orientation = lockTo;
        Assert.Equal((expectedW, expectedH), Screen.Oriented(w, h));
    }

    [Fact]
    public void The_lock_is_lifted_on_reset()
    {
        // The using statement disposes the host before the assertion runs, so what is read is the
        // state after disposal.
        using (new HeadlessHost()) Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
    }
}
