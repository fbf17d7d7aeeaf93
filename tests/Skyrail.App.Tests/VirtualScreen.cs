using System.Diagnostics;

namespace Skyrail.App.Tests;

/// <summary>An X virtual screen of the test's own, for runs that are driven from outside (clicks sent with
/// xdotool). Its number is chosen by the server, so parallel runs do not collide.</summary>
sealed class VirtualScreen : IDisposable
{
    readonly Process _server;

    /// <summary>The value of DISPLAY for this screen.</summary>
    public string Display { get; }

    public static string? Missing =>
        !OperatingSystem.IsLinux() ? "virtual screens are made here only on Linux"
        : Tools.Find("Xvfb") == null ? "no Xvfb (see .ci/run)"
        : Tools.Find("xdotool") == null ? "no xdotool (see .ci/run)"
        : null;

    public VirtualScreen()
    {
        var start = new ProcessStartInfo(Tools.Find("Xvfb")!, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // With -displayfd the server writes its number once it accepts clients.
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start within 30 seconds.");
        }
        Display = ":" + number.Result.Trim();
    }

    /// <summary>Runs xdotool on this screen and returns what it printed.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo(Tools.Find("xdotool")!, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + errors.Result;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}

static class Tools
{
    public static string? Find(string name) => ProgramsOnPath.Find(name);
}
