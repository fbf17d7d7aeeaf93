/*
 * Starts the published executable as a process of its own on a virtual X screen and follows it
 * through the log in its private data folder. The test waits for the title screen's log line,
 * clicks, then waits for the line that marks the race, and ends the game whatever the outcome.
 */
using System.Diagnostics;
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>A test that drives the published build on a virtual screen of its own; skipped, with the
/// reason, where Xvfb or xdotool is missing.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        // xUnit skips a test whose Skip is set and reports that text; when Missing is null, Skip
        // stays unset and the test runs.
        if (VirtualScreen.Missing is { } why) Skip = why;
    }
}

/// <summary>The published executable, clicked as a player clicks.</summary>
public sealed class PublishedBuildTests : IDisposable
{
    readonly string _dir = TemporaryFolders.Create();

    public void Dispose() => TemporaryFolders.Delete(_dir);

    [VirtualScreenFact]
    public void A_one_millisecond_click_on_the_title_screen_starts_the_race()
    {
        string app = PublishedApp.Executable;
        using var screen = new VirtualScreen();
        var start = new ProcessStartInfo(app, ["--data-dir", _dir, "--frames", "3000"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = screen.Display;
        // Without this, a game started from a Wayland desktop could open its window there instead
        // of on the virtual screen.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both pipes are drained in the background, because a full one would block the game.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string log = Path.Combine(_dir, "skyrail.log");
        try
        {
            Assert.True(WaitFor(() => LogHas(log, "StartProcess()")), $"the title screen never came up:\n{Read(log)}");
            // The window is the only one on this screen; the title "Skyrail" stands a third of the way down.
            string window = screen.XDoTool("search", "--name", "Skyrail").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            Assert.True(window.Length > 0, "no window named Skyrail on the screen");
            // Press, pause and release go in one xdotool call, so starting a second process cannot
            // stretch the millisecond between them.
            screen.XDoTool("mousemove", "--window", window, "270", "345", "mousedown", "1", "sleep", "0.001", "mouseup", "1");
            Assert.True(WaitFor(() => LogHas(log, "PlayProcess()")), $"the race did not start after the click:\n{Read(log)}");
            Assert.Contains("Quick clicks: every press is counted, with the raylib library beside the program", Read(log));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            // Waiting for the exit lets the game release its files before Dispose deletes the
            // folder.
            game.WaitForExit();
        }
        _ = stdout.Result + stderr.Result;
    }

    static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last look catches a condition that came true during the final sleep.
        return condition();
    }

    static bool LogHas(string log, string line) => Read(log).Split('\n').Any(l => l.TrimEnd() == line);

    static string Read(string path)
    {
        try
        {
            // The game may still have the log open for writing, so the reader must allow that. A
            // log not yet created raises an IOException and reads as empty, so polling simply goes
            // on.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException) { return ""; }
    }
}
