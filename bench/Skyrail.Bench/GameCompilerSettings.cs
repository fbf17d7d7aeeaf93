using System.Diagnostics;

namespace Skyrail.Bench;

/// <summary>
/// The window figures measure the game as it runs on the runtime compiler, and the game runs on the app's
/// compiler settings (app/Skyrail.App.csproj: no instrumented tier, hot code optimised as soon as it has
/// run a few times), not on the bench's own: with the bench's, a session compiled on its main thread for
/// up to 15 ms in a frame where the game does not. Those settings are read only as a process starts, so a
/// window-figures process started without them starts itself again with them.
/// </summary>
public static class GameCompilerSettings
{
    static readonly (string Name, string Value)[] Variables =
    [
        ("DOTNET_TieredPGO", "0"),
        ("DOTNET_TC_CallCountingDelayMs", "0"),
    ];

    /// <summary>Whether this process started without the game's settings.</summary>
    public static bool Missing() => Variables.Any(v => Environment.GetEnvironmentVariable(v.Name) != v.Value);

    /// <summary>Runs this process's command again with the game's settings, sharing its console, and returns its exit code.</summary>
    public static int RunAgain()
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own executable.");
        var start = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GameCompilerSettings).Assembly.Location);
        foreach (var arg in Environment.GetCommandLineArgs().Skip(1)) start.ArgumentList.Add(arg);
        foreach (var (name, value) in Variables) start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {self} again.");
        process.WaitForExit();
        return process.ExitCode;
    }
}
