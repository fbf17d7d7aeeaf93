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

    /// <summary>The folder the store uses now.</summary>
    public static string Directory() => string.IsNullOrEmpty(Folder) ? DefaultFolder() : Path.GetFullPath(Folder);

    /// <summary>SKYRAIL_DATA_DIR, else the user's data folder of the platform.</summary>
    public static string DefaultFolder()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Skyrail");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Skyrail");
        // Linux and the rest follow the XDG base directories; a relative XDG_DATA_HOME is invalid and ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolder);
    }
}
