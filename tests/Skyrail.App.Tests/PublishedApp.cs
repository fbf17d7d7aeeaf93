using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyrail.App.Tests;

/// <summary>The app as players get it: published for this machine's runtime and compiled ahead of time,
/// into the checkout's out/build/RID (where tools/package.sh publishes too). Published once per test run;
/// a publish with nothing changed only checks that it is up to date.</summary>
static class PublishedApp
{
    static readonly Lazy<string> Published = new(Publish);

    /// <summary>The published executable.</summary>
    public static string Executable => Published.Value;

    /// <summary>The checkout's root, from where the tests run: tests/Skyrail.App.Tests/bin/CONFIGURATION/FRAMEWORK/.</summary>
    public static string Checkout
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            for (; dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Skyrail.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException($"The tests at {AppContext.BaseDirectory} are not inside a checkout with Skyrail.sln.");
        }
    }

    static string Publish()
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        string root = Checkout;
        string folder = Path.Combine(root, "out", "build", rid);
        var start = new ProcessStartInfo("dotnet",
            ["publish", Path.Combine(root, "app", "Skyrail.App.csproj"), "-c", "Release", "-r", rid, "-o", folder, "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {rid} failed ({process.ExitCode}):\n{output}{errors.Result}");
        var app = Path.Combine(folder, OperatingSystem.IsWindows() ? "skyrail.exe" : "skyrail");
        if (!File.Exists(app)) throw new FileNotFoundException($"The publish left no {app}.", app);
        return app;
    }
}
