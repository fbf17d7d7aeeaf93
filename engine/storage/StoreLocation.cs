namespace Skyrail.Engine.Storage;

/// <summary>Where the store lives: the headless host's folder, else SKYRAIL_DATA_DIR, else the
/// user's data folder of the platform.</summary>
internal static class StoreLocation
{
    internal const string EnvironmentVariable = "SKYRAIL_DATA_DIR";
    internal const string FileName = "store.db";
    const string AppFolder = "skyrail";

    internal static string Directory()
    {
        string? over = Testing.HeadlessHost.StoreDirectoryOverride;
        if (!string.IsNullOrEmpty(over)) return Path.GetFullPath(over);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return PlatformDefault();
    }

    static string PlatformDefault()
    {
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
