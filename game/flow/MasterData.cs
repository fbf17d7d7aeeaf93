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

    /// <summary>The stored date pattern, always written with the invariant culture's "/" and ":".</summary>
    public const string DatePattern = "yyyy/MM/dd HH:mm:ss";

    [ResetOnEngineReset]
    static void ResetForEngine() => ResetRecords();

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

    /// <summary>Fills both records from the store. Each stored value is checked against its kind and
    /// range; one that fails is logged with its key and the record's first value stands in, while
    /// the store as it was is kept in a copy beside it and every other value still loads.</summary>
    public static void DataLoad()
    {
        Log.Info("DataLoad()");
        var load = new SavedValueCheck();
        ConfigClass.vibration = load.Option(VibrationKey, fallback: true);
        ConfigClass.adHide = load.Option(AdHideKey, fallback: false);
        // A level of 0 is what a missing key loads as; the stage set-up reads it as 1.
        PlayerClass.level = load.Count(LevelKey, fallback: 1);
        PlayerClass.playNum = load.Count(PlayNumKey, fallback: 0);
        PlayerClass.startDateTime = load.Date(StartDateTimeKey, ParseDate);
    }

    /// <summary>Writes both records to the store and flushes it. The stored level never goes down
    /// here, so a second copy of the game on the same folder cannot undo a clear.</summary>
    public static void DataSave()
    {
        Log.Info("DataSave()");
        SetBool(VibrationKey, ConfigClass.vibration);
        SetBool(AdHideKey, ConfigClass.adHide);
        KeyValueStore.KeepHighest(LevelKey);
        KeyValueStore.SetInt(LevelKey, PlayerClass.level);
        KeyValueStore.SetInt(PlayNumKey, PlayerClass.playNum);
        KeyValueStore.SetString(StartDateTimeKey, FormatDate(PlayerClass.startDateTime));
        KeyValueStore.Flush();
    }

    /// <summary>Stores the level a clear leads to at once, while the clear screen still shows the old
    /// one, so quitting or a kill during that screen keeps the clear.</summary>
    public static void DataSaveClear()
    {
        Log.Info("DataSaveClear()");
        KeyValueStore.KeepHighest(LevelKey);
        KeyValueStore.SetInt(LevelKey, NextCount(PlayerClass.level));
        KeyValueStore.Flush();
    }

    /// <summary>Switches vibration on or off and stores that option alone (the settings panel's switch).</summary>
    public static void SetVibration(bool on)
    {
        Log.Info("SetVibration(" + on + ")");
        ConfigClass.vibration = on;
        SetBool(VibrationKey, on);
        KeyValueStore.Flush();
    }

    /// <summary>One more, except at the largest count, which stays (a count never wraps).</summary>
    public static int NextCount(int value) => value < int.MaxValue ? value + 1 : value;

    /// <summary>The date as stored: Gregorian digits in the stored pattern, whatever the locale.</summary>
    public static string FormatDate(DateTime value) => value.ToString(DatePattern, CultureInfo.InvariantCulture);

    /// <summary>A stored date in the stored pattern, else read by a general parse under the current
    /// culture (the form older saves used); null when neither reads it.</summary>
    static DateTime? ParseDate(string text)
    {
        if (DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)) return value;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)) return value;
        return null;
    }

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
