using System.Diagnostics;

namespace Skyrail.App.Tests;

/// <summary>Starts the app (built beside the tests) as its own process, under xvfb-run when there is no display.</summary>
static class WindowRun
{
    static string? XvfbRun => Tools.Find("xvfb-run");

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool CanOpenWindow => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || HasDisplay || XvfbRun != null;

    /// <summary>Runs the app to its end with the given arguments and a data folder of its own.
    /// The run is bounded by its --frames, so no clock is needed here.</summary>
    public static (int exitCode, string output) App(string dataDirectory, params string[] args) => App(dataDirectory, null, args);

    /// <summary>As <see cref="App(string, string[])"/>, with these environment variables set for the run.</summary>
    public static (int exitCode, string output) App(string dataDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "skyrail.dll");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (!HasDisplay && OperatingSystem.IsLinux())
        {
            start.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", app }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(app);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SKYRAIL_DATA_DIR"] = dataDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }

    /// <summary>Runs the app straight (never under xvfb-run) with DISPLAY set to <paramref name="display"/>
    /// (null: unset) and no Wayland display, to see how it takes a display it cannot use.</summary>
    public static (int exitCode, string stdout, string stderr) AppOnDisplay(string dataDirectory, string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skyrail.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SKYRAIL_DATA_DIR"] = dataDirectory;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }
}
