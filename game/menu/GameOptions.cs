using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Menu;

/// <summary>
/// The player's settings: language, sound and music volume, mute and full screen. Kept in the
/// key-value store under keys of their own ("option.*"), apart from the saved progress, whose keys
/// they never touch; the vibration switch stays the progress record's own option.
/// </summary>
public static class GameOptions
{
    /// <summary>The language chosen; <see cref="Language.Device"/> follows the device's.</summary>
    public enum Language { Device, JP, EN, ZH_CN }

    // Read anywhere; changed only through Set, which keeps them in range, stores and applies them.
    public static Language language { get; private set; } = Language.Device;

    /// <summary>Volumes in percent, 0 to 100, moved in steps of <see cref="VolumeStep"/>.</summary>
    public static int soundVolume { get; private set; } = DefaultVolume;
    public static int musicVolume { get; private set; } = DefaultVolume;

    public static bool mute { get; private set; }
    public static bool fullscreen { get; private set; }

    /// <summary>The best run of a cleared stage races beside the player as a ghost.</summary>
    public static bool ghost { get; private set; } = true;

    public const int DefaultVolume = 80;
    public const int VolumeStep = 10;

    internal const string LanguageKey = "option.language";
    internal const string SoundVolumeKey = "option.soundVolume";
    internal const string MusicVolumeKey = "option.musicVolume";
    internal const string MuteKey = "option.mute";
    internal const string FullscreenKey = "option.fullscreen";
    internal const string GhostKey = "option.ghost";

    /// <summary>Raised after the options were applied, for what shows them or follows the language.</summary>
    public static event Action? Changed;

    static readonly string[] LanguageNames = Enum.GetNames<Language>();

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        language = Language.Device;
        soundVolume = musicVolume = DefaultVolume;
        mute = fullscreen = false;
        ghost = true;
        _shownLanguage = Language.Device;
        Changed = null;
    }

    // The language last handed to the language singleton. The device's language is what the singleton
    // chose by itself (or what the command line set for the run), so it is only handed over when the
    // player picks it after another one.
    static Language _shownLanguage = Language.Device;

    /// <summary>Reads the options from the store (a missing one keeps its first value; a damaged one is
    /// logged with its key and its first value stands in) and applies them.</summary>
    public static void Load()
    {
        Log.Info("GameOptions.Load()");
        var load = new SavedValueCheck("GameOptions.Load");
        language = Enum.Parse<Language>(load.Choice(LanguageKey, LanguageNames, nameof(Language.Device)));
        soundVolume = load.Whole(SoundVolumeKey, 0, 100, DefaultVolume, DefaultVolume);
        musicVolume = load.Whole(MusicVolumeKey, 0, 100, DefaultVolume, DefaultVolume);
        mute = load.Switch(MuteKey, missing: false);
        fullscreen = load.Switch(FullscreenKey, missing: false);
        ghost = load.Switch(GhostKey, missing: true);
        Apply();
        AccessOptions.Load();
    }

    /// <summary>Changes the options given (the others stay): volumes are kept within 0 to 100 and an
    /// unknown language is the device's; then all of them are stored, applied and <see cref="Changed"/> raised.</summary>
    public static void Set(Language? language = null, int? soundVolume = null, int? musicVolume = null,
        bool? mute = null, bool? fullscreen = null, bool? ghost = null)
    {
        if (language is { } l) GameOptions.language = Enum.IsDefined(l) ? l : Language.Device;
        if (soundVolume is { } s) GameOptions.soundVolume = Math.Clamp(s, 0, 100);
        if (musicVolume is { } m) GameOptions.musicVolume = Math.Clamp(m, 0, 100);
        if (mute is { } u) GameOptions.mute = u;
        if (fullscreen is { } f) GameOptions.fullscreen = f;
        if (ghost is { } g) GameOptions.ghost = g;
        Save();
    }

    /// <summary>Applies the options and writes them (only them) to the store.</summary>
    static void Save()
    {
        Log.Info("GameOptions.Save()");
        KeyValueStore.SetString(LanguageKey, language.ToString());
        KeyValueStore.SetInt(SoundVolumeKey, soundVolume);
        KeyValueStore.SetInt(MusicVolumeKey, musicVolume);
        KeyValueStore.SetInt(MuteKey, mute ? 1 : 0);
        KeyValueStore.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        KeyValueStore.SetInt(GhostKey, ghost ? 1 : 0);
        KeyValueStore.Flush();
        Apply();
    }

    /// <summary>Hands the volumes to whatever plays sound, the window mode to the window and a changed
    /// language to the language singleton.</summary>
    static void Apply()
    {
        if (language != _shownLanguage && LocalizeSetting.Instance is { } localize)
        {
            _shownLanguage = language;
            if (language == Language.Device) localize.SetLanguage(LocalizeSetting.LocalizeType.Auto);
            else localize.SetLanguage(LocalizeSetting.LocalizeType.Manual, Enum.Parse<LocalizeSetting.LanguageIndex>(language.ToString()));
        }
        AudioLevels.SoundVolume = soundVolume / 100f;
        AudioLevels.MusicVolume = musicVolume / 100f;
        AudioLevels.Muted = mute;
        Screen.Fullscreen = fullscreen;
        Changed?.Invoke();
    }

    /// <summary>A volume one step up or down, kept within 0 to 100.</summary>
    public static int Stepped(int volume, int steps) => Math.Clamp(volume + steps * VolumeStep, 0, 100);
}
