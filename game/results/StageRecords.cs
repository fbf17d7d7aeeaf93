using System.Globalization;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Results;

/// <summary>A medal for a cleared race's place: gold for 1st, silver for 2nd, bronze for 3rd.</summary>
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// <summary>
/// The best place of each stage's clears, kept in the key-value store as a whole number 1 to 4 under
/// "bestPlace.Stage" + the stage number (+ ".assisted" for races driven with hold assist, as the best
/// times are), beside the best time and the saved progress, whose keys it never touches.
/// </summary>
public static class StageRecords
{
    internal static string PlaceKey(int stage, bool assisted = false) =>
        "bestPlace.Stage" + stage.ToString(CultureInfo.InvariantCulture) + (assisted ? ".assisted" : "");

    const int LastPlace = 4;

    /// <summary>The best place a clear of <paramref name="stage"/> reached; null when it was never cleared (a damaged
    /// value is logged with its key and reads as none).</summary>
    public static int? BestPlace(int stage, bool assisted = false)
    {
        int place = new SavedValueCheck("StageRecords").Whole(PlaceKey(stage, assisted), 1, LastPlace, missing: 0, fallback: 0);
        return place > 0 ? place : null;
    }

    public static Medal MedalFor(int? place) => place switch
    {
        1 => Medal.Gold,
        2 => Medal.Silver,
        3 => Medal.Bronze,
        _ => Medal.None,
    };

    /// <summary>The medal of a stage: that of its best place.</summary>
    public static Medal MedalOf(int stage) => (BestPlace(stage), BestPlace(stage, true)) switch
    {
        ({ } own, { } assisted) => MedalFor(Math.Min(own, assisted)),
        (var own, var assisted) => MedalFor(own ?? assisted),
    };

    /// <summary>Offers a clear's place: stored and flushed when better than the best (or the first); the
    /// answer says whether it was.</summary>
    public static bool Offer(int stage, int place, bool assisted = false)
    {
        if (stage <= 0 || place < 1 || place > LastPlace) return false;
        if (BestPlace(stage, assisted) is { } best && best <= place) return false;
        Log.Info("StageRecords.Offer(" + stage + ", " + place + (assisted ? ", assisted" : "") + ")");
        KeyValueStore.SetInt(PlaceKey(stage, assisted), place);
        KeyValueStore.Flush();
        return true;
    }

    /// <summary>Notes a cleared race's place for its stage, and in the result the medal won and whether the place improved.</summary>
    public static void Record(PlayManager.ResultClass result)
    {
        if (result.stage <= 0) return;
        bool first = BestPlace(result.stage, result.assisted) == null;
        result.medal = MedalFor(result.place);
        result.placeImproved = Offer(result.stage, result.place, result.assisted) && !first;
    }

    /// <summary>Whether any stage has been cleared: the stage select opens after the first clear.</summary>
    public static bool AnyCleared(int stageCount)
    {
        for (int s = 1; s <= stageCount; s++)
            if (BestTimes.Get(s) != null || BestTimes.Get(s, true) != null || BestPlace(s) != null) return true;
        return false;
    }
}
