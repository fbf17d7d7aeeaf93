using System.Globalization;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Results;

/// <summary>
/// The fastest clear of each stage, kept in the key-value store as whole milliseconds under
/// "bestTime.Stage" + the stage number, beside (never inside) the saved progress. Races driven with hold
/// assist keep best times of their own, under the same key + ".assisted".
/// </summary>
public static class BestTimes
{
    internal static string Key(int stage, bool assisted = false) =>
        "bestTime.Stage" + stage.ToString(CultureInfo.InvariantCulture) + (assisted ? ".assisted" : "");

    /// <summary>The best time of <paramref name="stage"/> in seconds; null when it was never cleared
    /// (or its stored time is damaged, which is logged with its key).</summary>
    public static float? Get(int stage, bool assisted = false) => GetKept(Key(stage, assisted));

    /// <summary>The best time kept under <paramref name="key"/> in seconds; null when there is none.</summary>
    public static float? GetKept(string key)
    {
        int ms = new SavedValueCheck("BestTimes").Whole(key, 1, int.MaxValue, missing: 0, fallback: 0);
        return ms > 0 ? ms / 1000f : null;
    }

    /// <summary>Offers a clear of <paramref name="stage"/> in <paramref name="seconds"/>: stored and flushed when
    /// it beats the best (or is the first), and the answer says whether it did.</summary>
    public static bool Offer(int stage, float seconds, bool assisted = false) =>
        OfferKept(Key(stage, assisted), seconds, ms => "BestTimes.Offer(" + stage + ", " + ms + (assisted ? ", assisted" : "") + ")");

    /// <summary>Offers a time for the best kept under <paramref name="key"/>, as <see cref="Offer"/> does for a
    /// stage; <paramref name="logLine"/> words the log line of a new best from its milliseconds.</summary>
    public static bool OfferKept(string key, float seconds, Func<int, string>? logLine = null)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return false;
        int ms = (int)Math.Clamp(Milliseconds(seconds), 1, int.MaxValue);
        var best = GetKept(key);
        if (best is { } b && Milliseconds(b) <= ms) return false;
        Log.Info(logLine?.Invoke(ms) ?? "BestTimes.Offer(" + key + ", " + ms + ")");
        KeyValueStore.SetInt(key, ms);
        KeyValueStore.Flush();
        return true;
    }

    /// <summary>Offers a cleared race's time for its stage and notes in it the stage's best and whether
    /// this race set a new record: only when the stage had a best time before and this race beat it
    /// (the first clear of a stage sets its best, but that is no record broken).</summary>
    public static void Record(PlayManager.ResultClass result)
    {
        if (result.stage <= 0) return;
        bool hadBest = Get(result.stage, result.assisted) != null;
        result.newRecord = Offer(result.stage, result.raceTime, result.assisted) && hadBest;
        result.bestTime = Get(result.stage, result.assisted);
    }

    static long Milliseconds(float seconds) => (long)Math.Round((double)seconds * 1000.0);

    /// <summary>"1:05.32": minutes, seconds and hundredths.</summary>
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        // Whole milliseconds first, as the best time is stored, so a time and the best it set read alike.
        long hundredths = Milliseconds(seconds) / 10;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }
}
