namespace Skyrail.App.Tests;

/// <summary>A test that opens a real window: it runs where there is a display, or under a virtual
/// screen that xvfb-run starts, and is skipped (with the reason) on a machine with neither.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.CanOpenWindow) Skip = "No display and no xvfb-run: install xvfb (see .ci/run) to run the window test.";
    }
}
