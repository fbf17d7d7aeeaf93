using Skyrail.Engine;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Flow;

// What the last race came to, for the results on the clear screen.
public sealed partial class PlayManager
{
    /// <summary>The outcome of one race: place, game time from the start signal to the outcome, cars
    /// picked up, the stage, and (set by the clear screen) the stage's best time and whether this beat it.</summary>
    public sealed class ResultClass
    {
        public int place;
        public float raceTime;
        public int cars;
        public int stage;
        public float? bestTime;
        public bool newRecord;
        /// <summary>Hold assist drove the race; its best times are kept apart.</summary>
        public bool assisted;
        /// <summary>The medal this race won (set by the clear screen) and whether it bettered the stage's best place.</summary>
        public Results.Medal medal;
        public bool placeImproved;
    }

    /// <summary>The last race's result; empty until a race has ended.</summary>
    public static ResultClass? Result;

    /// <summary>The stage number the current stage was made from; 0 when there is none.</summary>
    public static int CurrentStageNumber =>
        Status.currentStage != null && int.TryParse(NonDigits().Replace(Status.currentStage.Name, ""), out int n) ? n : 0;

    ResultClass MakeResult(int place, double startTime) => new()
    {
        place = place,
        raceTime = (float)(Clock.Time - startTime),
        cars = Status.playerController?.Status.coasters.Count ?? 0,
        stage = CurrentStageNumber,
        assisted = Status.playerController is PlayerController { Assisted: true },
    };
}
