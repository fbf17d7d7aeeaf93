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

    /// <summary>The system language, read from the OS locale at start-up (see <see cref="FromOperatingSystem"/>); settable.</summary>
    public static SystemLanguage Language { get; set; } = FromOperatingSystem();

    /// <summary>The language of the user's locale: on Linux the first of LC_ALL, LC_MESSAGES and LANG that is
    /// set (as the C library reads them for messages), elsewhere the user's UI culture.</summary>
    public static SystemLanguage FromOperatingSystem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FromLocale(Environment.GetEnvironmentVariable)
            : FromCulture(System.Globalization.CultureInfo.CurrentUICulture.Name);

    /// <summary>The language of a POSIX locale taken from <paramref name="variable"/> ("ja_JP.UTF-8", "zh_CN",
    /// "C"); nothing set, "C" and "POSIX" read as English.</summary>
    public static SystemLanguage FromLocale(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            // language[_territory][.codeset][@modifier]
            var locale = value.Split('.', '@')[0];
            return locale is "C" or "POSIX" ? SystemLanguage.English : FromCulture(locale.Replace('_', '-'));
        }
        return SystemLanguage.English;
    }

    /// <summary>Maps a culture name such as "ja-JP" or "zh-Hans-CN" to a system language.</summary>
    public static SystemLanguage FromCulture(string name)
    {
        string n = name.ToLowerInvariant();
        string language = n.Split('-')[0];
        if (language == "ja") return SystemLanguage.Japanese;
        if (language == "zh")
        {
            // A script named outright wins over the region: zh-Hans-HK is simplified, zh-Hant-CN traditional.
            if (n.Contains("hans")) return SystemLanguage.ChineseSimplified;
            bool traditional = n.Contains("hant") || n.EndsWith("-tw", StringComparison.Ordinal) || n.EndsWith("-hk", StringComparison.Ordinal) || n.EndsWith("-mo", StringComparison.Ordinal);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        if (language is "en" or "" or "c") return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}

/// <summary>The application's own lifetime.</summary>
public static class Application
{
    /// <summary>True once something asked the game to quit; the host ends the loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The game's version as the program states it ("" until it does).</summary>
    public static string Version { get; set; } = "";

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void ResetForHost() => QuitRequested = false;
}
