using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyrail.Bench;

/// <summary>
/// The app as it ships: published for this machine's runtime, one executable compiled ahead of time.
/// Published into the bench's obj/ folder; a publish with nothing changed only checks that it is up to date.
/// </summary>
public static class ShippedApp
{
    /// <summary>Publishes the app beside this checkout's bench and returns the published executable.</summary>
    public static string Publish()
    {
        var (root, configuration) = Checkout();
        string rid = RuntimeInformation.RuntimeIdentifier;
        string project = Path.Combine(root, "app", "Skyrail.App.csproj");
        string folder = Path.Combine(root, "bench", "Skyrail.Bench", "obj", "shipped-app", configuration, rid);
        var start = new ProcessStartInfo("dotnet",
            ["publish", project, "-c", configuration, "-r", rid, "-o", folder, "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet publish.");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Publishing the app for {rid} failed ({process.ExitCode}):\n{output}{errors.Result}");
        var app = Path.Combine(folder, OperatingSystem.IsWindows() ? "skyrail.exe" : "skyrail");
        if (!File.Exists(app)) throw new FileNotFoundException($"The publish left no {app}.", app);
        Console.Error.WriteLine($"processRaceFactor times the published app ({configuration}, {rid}, compiled ahead of time): {app} (publish {clock.Elapsed.TotalSeconds:F1} s)");
        return app;
    }

    /// <summary>The checkout's root and this build's configuration, from where the bench runs:
    /// bench/Skyrail.Bench/bin/&lt;configuration&gt;/&lt;framework&gt;/.</summary>
    static (string root, string configuration) Checkout()
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var root = configuration.Parent!.Parent!.Parent!.Parent!.FullName;
        if (!File.Exists(Path.Combine(root, "app", "Skyrail.App.csproj")))
            throw new FileNotFoundException($"The bench at {AppContext.BaseDirectory} is not inside a checkout with app/Skyrail.App.csproj.");
        return (root, configuration.Name);
    }
}
