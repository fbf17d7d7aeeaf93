using Skyrail.Engine.Storage;
using Skyrail.Game.Flow;
using Skyrail.Game.Generate;

namespace Skyrail.Game.Results;

/// <summary>
/// The daily course's own best: the fastest clear and the best place of each day's course, kept under
/// "daily." + the date + ".bestTime" (whole milliseconds) and ".bestPlace", beside the stages' bests.
/// The best place gives the day's medal: gold for 1st, silver for 2nd, bronze for 3rd.
/// </summary>
public static class DailyBest
{
    public enum Medal { None, Gold, Silver, Bronze }

    static string TimeKey(DateOnly date) => "daily." + DailyCourse.Stamp(date) + ".bestTime";

    static string PlaceKey(DateOnly date) => "daily." + DailyCourse.Stamp(date) + ".bestPlace";

    public static float? Time(DateOnly date) => BestTimes.GetKept(TimeKey(date));

    /// <summary>The best place the day's course was cleared in; null when it was never cleared.</summary>
    public static int? Place(DateOnly date)
    {
        int place = new SavedValueCheck("DailyBest").Whole(PlaceKey(date), 1, 4, missing: 0, fallback: 0);
        return place > 0 ? place : null;
    }

    public static Medal MedalOf(int? place) => place switch { 1 => Medal.Gold, 2 => Medal.Silver, 3 => Medal.Bronze, _ => Medal.None };

    /// <summary>Offers a cleared race of the day's course: its time and place are kept when they beat the
    /// day's best, and the result notes the best time and whether this race set it.</summary>
    public static void Record(PlayManager.ResultClass result, DateOnly date)
    {
        result.newRecord = BestTimes.OfferKept(TimeKey(date), result.raceTime);
        result.bestTime = Time(date);
        if (result.place is >= 1 and <= 4 && (Place(date) is not { } best || result.place < best))
        {
            KeyValueStore.SetInt(PlaceKey(date), result.place);
            KeyValueStore.Flush();
        }
    }
}
