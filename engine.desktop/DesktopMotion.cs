using System.Diagnostics;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Reads whether the desktop asks programs for less motion, where a Linux desktop keeps it: GNOME's
/// "enable-animations" (asked of gsettings), then GTK's "gtk-enable-animations" in the user's settings.ini,
/// then KDE's "AnimationDurationFactor" of 0 in kdeglobals. The first that answers counts; with none the
/// wish stays unknown. Other systems are not read.
/// </summary>
internal static class DesktopMotion
{
    public static void Read()
    {
        var (asks, source) = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? ReadLinux() : (null, "not read on this system");
        MotionPreference.DesktopAsks = asks;
        MotionPreference.DesktopSource = source;
        Log.Info($"Desktop reduced motion: {(asks is { } a ? (a ? "asked for" : "not asked for") : "unknown")} ({source})");
    }

    static (bool?, string) ReadLinux()
    {
        if (Gsettings("org.gnome.desktop.interface", "enable-animations") is { } animations)
            return (animations == "false", "gsettings org.gnome.desktop.interface enable-animations = " + animations);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } xdg ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        foreach (var gtk in new[] { "gtk-4.0", "gtk-3.0" })
            if (IniValue(Path.Combine(config, gtk, "settings.ini"), "gtk-enable-animations") is { } value)
                return (value is "0" or "false", $"{gtk}/settings.ini gtk-enable-animations = {value}");
        if (IniValue(Path.Combine(config, "kdeglobals"), "AnimationDurationFactor") is { } factor
            && float.TryParse(factor, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f))
            return (f == 0f, "kdeglobals AnimationDurationFactor = " + factor);
        return (null, "no gsettings, GTK or KDE animation setting found");
    }

    /// <summary>A boolean key as gsettings prints it ("true" or "false"); null when gsettings is missing,
    /// slow or knows no such key.</summary>
    static string? Gsettings(string schema, string key)
    {
        try
        {
            var start = new ProcessStartInfo("gsettings") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("get");
            start.ArgumentList.Add(schema);
            start.ArgumentList.Add(key);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(1000)) { process.Kill(); return null; }
            string value = output.Result.Trim();
            return process.ExitCode == 0 && value is "true" or "false" ? value : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The value of <paramref name="key"/>= in a settings file, or null when the file or the key is missing.</summary>
    static string? IniValue(string path, string key)
    {
        try
        {
            if (!File.Exists(path)) return null;
            foreach (var line in File.ReadLines(path))
            {
                int eq = line.IndexOf('=');
                if (eq > 0 && line[..eq].Trim() == key) return line[(eq + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
