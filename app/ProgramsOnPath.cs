namespace Skyrail.App;

/// <summary>Finds a program on the PATH, as a shell would.</summary>
public static class ProgramsOnPath
{
    /// <summary>The full path of the executable <paramref name="name"/> on the PATH, or null when there is none.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        string[] endings = OperatingSystem.IsWindows() ? [".exe", ".cmd", ".bat", ""] : [""];
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var end in endings)
            {
                string candidate = Path.Combine(dir, name + end);
                if (!File.Exists(candidate)) continue;
                if (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
        return null;
    }
}
