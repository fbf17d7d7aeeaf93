namespace Skyrail.Engine.Storage;

/// <summary>
/// Where the store lives. The host that runs the game sets this before the store is first used: the
/// app to the folder its command line names (or the default), a test host to a folder of its own.
/// A change takes effect when the store next opens, that is after an engine reset.
/// </summary>
public static class StoreLocation
{
    public const string EnvironmentVariable = "SKYRAIL_DATA_DIR";
    public const string FileName = "store.db";
    const string AppFolder = "skyrail";

    /// <summary>The folder of the store; null means <see cref="DefaultFolder"/>.</summary>
    public static string? Folder { get; set; }

    /// <summary>Keeps every value in memory and reads and writes no file, for runs that must leave a
    /// player's progress alone (a simulated race sets the level it races).</summary>
    public static bool InMemory { get; set; }

    /// <summary>Said once when the environment names no folder for the store; the game then plays without saving.</summary>
    public const string NoFolder = "no folder for saved progress: set SKYRAIL_DATA_DIR or --data-dir";

    /// <summary>The folder the store uses now, or null when there is none (see <see cref="NoFolder"/>).</summary>
    public static string? Directory() => string.IsNullOrEmpty(Folder) ? DefaultFolder() : Path.GetFullPath(Folder);

    /// <summary>SKYRAIL_DATA_DIR, else the user's data folder by the platform's rules; null when the
    /// environment gives none, rather than a folder under the working directory.</summary>
    public static string? DefaultFolder()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.IsPathFullyQualified(local) ? Path.Combine(local, "Skyrail") : null;
        }
        string? home = Home();
        if (OperatingSystem.IsMacOS()) return home == null ? null : Path.Combine(home, "Library", "Application Support", "Skyrail");
        // Linux and the rest follow the XDG base directories; an XDG_DATA_HOME that is not absolute is invalid and ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolder);
        return home == null ? null : Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>HOME when it names an existing folder by an absolute path; an unset, relative or dangling
    /// HOME would put the progress somewhere no later run looks.</summary>
    static string? Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && System.IO.Directory.Exists(home) ? home : null;
    }
}
