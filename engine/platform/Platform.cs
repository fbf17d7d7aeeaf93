namespace Skyrail.Engine.Platform;

/// <summary>The platforms the game knows of.</summary>
public enum RunningPlatform { Desktop, Android, IPhone }

/// <summary>Languages the system can report.</summary>
public enum SystemLanguage { English, Japanese, ChineseSimplified, ChineseTraditional, Other }

/// <summary>Facts about the machine the game runs on; tests set them.</summary>
public static class Device
{
    /// <summary>The running platform: desktop unless set.</summary>
    public static RunningPlatform Platform { get; set; } = RunningPlatform.Desktop;

    /// <summary>The system language, read from the OS locale at start-up; settable.</summary>
    public static SystemLanguage Language { get; set; } = FromCulture(System.Globalization.CultureInfo.CurrentUICulture.Name);

    /// <summary>Maps a culture name such as "ja-JP" or "zh-Hans-CN" to a system language.</summary>
    public static SystemLanguage FromCulture(string name)
    {
        string n = name.ToLowerInvariant();
        if (n.StartsWith("ja")) return SystemLanguage.Japanese;
        if (n.StartsWith("zh"))
            return n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        if (n.StartsWith("en") || n.Length == 0) return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}

/// <summary>The application's own lifetime.</summary>
public static class Application
{
    /// <summary>True once something asked the game to quit; the host ends the loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void ResetForHost() => QuitRequested = false;
}
