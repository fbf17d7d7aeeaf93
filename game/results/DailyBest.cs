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

    // Races with hold assist keep bests of their own, as the stages' do.
    static string TimeKey(DateOnly date, bool assisted) => "daily." + DailyCourse.Stamp(date) + ".bestTime" + (assisted ? ".assisted" : "");

    static string PlaceKey(DateOnly date, bool assisted) => "daily." + DailyCourse.Stamp(date) + ".bestPlace" + (assisted ? ".assisted" : "");

    public static float? Time(DateOnly date, bool assisted = false) => BestTimes.GetKept(TimeKey(date, assisted));

    /// <summary>The best place the day's course was cleared in; null when it was never cleared.</summary>
    public static int? Place(DateOnly date, bool assisted = false)
    {
        int place = new SavedValueCheck("DailyBest").Whole(PlaceKey(date, assisted), 1, 4, missing: 0, fallback: 0);
        return place > 0 ? place : null;
    }

    public static Medal MedalOf(int? place) => place switch { 1 => Medal.Gold, 2 => Medal.Silver, 3 => Medal.Bronze, _ => Medal.None };

    /// <summary>Offers a cleared race of the day's course: its time and place are kept when they beat the
    /// day's best, and the result notes the best time and whether this race set it.</summary>
    public static void Record(PlayManager.ResultClass result, DateOnly date)
    {
        bool assisted = result.assisted;
        result.newRecord = BestTimes.OfferKept(TimeKey(date, assisted), result.raceTime);
        result.bestTime = Time(date, assisted);
        if (result.place is >= 1 and <= 4 && (Place(date, assisted) is not { } best || result.place < best))
        {
            KeyValueStore.SetInt(PlaceKey(date, assisted), result.place);
            KeyValueStore.Flush();
        }
    }
}
