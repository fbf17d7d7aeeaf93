using System.Globalization;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;

namespace Skyrail.Game.Flow;

/// <summary>
/// The player's progress and options, kept in two static records and moved to and from the
/// key-value store as a whole: check, load, save.
/// </summary>
public static class MasterData
{
    /// <summary>Options.</summary>
    public static class ConfigClass
    {
        /// <summary>Vibration feedback is on.</summary>
        public static bool vibration = true;

        /// <summary>The option that hides ads; stored and shown, acted on by nothing.</summary>
        public static bool adHide;
    }

    /// <summary>Progress.</summary>
    public static class PlayerClass
    {
        /// <summary>Level of the stage to play next.</summary>
        public static int level = 1;

        /// <summary>Races started.</summary>
        public static int playNum;

        /// <summary>The game's first start on this device; no time zone is kept.</summary>
        public static DateTime startDateTime = DateTime.UtcNow;

        // An explicit static constructor makes the first use of the record the moment the date is taken.
        static PlayerClass() { }
    }

    const string VibrationKey = "vibration";
    const string AdHideKey = "adHide";
    const string LevelKey = "level";
    const string PlayNumKey = "playNum";
    const string StartDateTimeKey = "startDateTime";

    /// <summary>The stored date pattern; "/" and ":" stand for the culture's own separators.</summary>
    public const string DatePattern = "yyyy/MM/dd HH:mm:ss";

#pragma warning disable CA2255 // the records must go back to their first-use values whenever a host resets the engine
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterReset() => EngineState.Register(ResetRecords);

    static void ResetRecords()
    {
        ConfigClass.vibration = true;
        ConfigClass.adHide = false;
        PlayerClass.level = 1;
        PlayerClass.playNum = 0;
        PlayerClass.startDateTime = DateTime.UtcNow;
    }

    /// <summary>Whether saved values exist: both "vibration" and "startDateTime" are stored.</summary>
    public static bool DataCheck()
    {
        Log.Info("DataCheck()");
        return KeyValueStore.HasKey(VibrationKey) && KeyValueStore.HasKey(StartDateTimeKey);
    }

    /// <summary>Fills both records from the store.</summary>
    public static void DataLoad()
    {
        Log.Info("DataLoad()");
        ConfigClass.vibration = GetBool(VibrationKey);
        ConfigClass.adHide = GetBool(AdHideKey);
        // A level below 1 is kept as stored; the stage set-up reads it as 1.
        PlayerClass.level = KeyValueStore.GetInt(LevelKey);
        PlayerClass.playNum = KeyValueStore.GetInt(PlayNumKey);
        string text = KeyValueStore.GetString(StartDateTimeKey, FormatDate(DateTime.UtcNow));
        PlayerClass.startDateTime = ParseDate(text);
    }

    /// <summary>Writes both records to the store and flushes it.</summary>
    public static void DataSave()
    {
        Log.Info("DataSave()");
        SetBool(VibrationKey, ConfigClass.vibration);
        SetBool(AdHideKey, ConfigClass.adHide);
        KeyValueStore.SetInt(LevelKey, PlayerClass.level);
        KeyValueStore.SetInt(PlayNumKey, PlayerClass.playNum);
        KeyValueStore.SetString(StartDateTimeKey, FormatDate(PlayerClass.startDateTime));
        KeyValueStore.Save();
    }

    /// <summary>The date as stored: the pattern under the current culture.</summary>
    public static string FormatDate(DateTime value) => value.ToString(DatePattern, CultureInfo.CurrentCulture);

    /// <summary>A stored date read back by a general parse under the current culture, then the invariant one.
    /// Text neither can read keeps the present moment, so a changed locale never stops the game loading.</summary>
    static DateTime ParseDate(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value)) return value;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return value;
        var now = DateTime.UtcNow;
        Log.Error($"DataLoad: stored \"{StartDateTimeKey}\" \"{text}\" is not a date under {CultureName(CultureInfo.CurrentCulture)} or the invariant culture; keeping {FormatDate(now)} (UTC).");
        return now;
    }

    static string CultureName(CultureInfo c) => c.Name.Length == 0 ? "the invariant culture" : c.Name;

    /// <summary>True only for a stored 1.</summary>
    static bool GetBool(string key) => KeyValueStore.GetInt(key) == 1;

    /// <summary>Stores 1 or 0; a failing store is answered with false, not an exception.</summary>
    static bool SetBool(string key, bool value)
    {
        try
        {
            KeyValueStore.SetInt(key, value ? 1 : 0);
            return true;
        }
        catch (KeyValueStoreException)
        {
            return false;
        }
    }
}
