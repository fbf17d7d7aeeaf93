namespace Skyrail.Engine.Platform;

/// <summary>
/// Whether the game keeps motion down, as the player set it: no shaking or flashing, calmer effects.
/// Whatever moves for show (not for play) reads <see cref="Reduced"/> when it starts. The desktop's own
/// wish, where the window could read one, is <see cref="DesktopAsks"/>; the player's setting starts from it.
/// </summary>
public static class MotionPreference
{
    /// <summary>Motion kept down now.</summary>
    public static bool Reduced { get; set; }

    /// <summary>What the desktop asks for: true when it asks for less motion, false when it asks for none
    /// less, null when nothing could be read (a phone, a headless run, a desktop that keeps no such setting).</summary>
    public static bool? DesktopAsks { get; set; }

    /// <summary>Where <see cref="DesktopAsks"/> was read from, or what was tried, for the log and the help.</summary>
    public static string DesktopSource { get; set; } = "not read";

    /// <summary>The desktop's wish is the machine's, not the run's: it outlives engine resets.</summary>
    [ResetOnEngineReset]
    static void ResetForEngine() => Reduced = false;
}
