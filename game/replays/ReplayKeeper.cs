using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Replays;

/// <summary>
/// Keeps the replays of the races flown in the game: the last race of each stage and its fastest clear, in
/// the data folder under "replays/" (<see cref="ReplayShelf"/>), with the fastest clear's trail for its ghost.
/// Runs whose store is kept in memory (a simulated race, a replay being watched) keep nothing. A race that
/// was paused is not kept, as no replay can repeat a pause. Sits on the UI root beside race control.
/// </summary>
public sealed class ReplayKeeper : Component
{
    protected override void OnCreated() => PlayManager.RaceEnded += Keep;

    protected override void OnDestroyed() => PlayManager.RaceEnded -= Keep;

    void Keep(PlayManager.RaceRecord race)
    {
        if (StoreLocation.InMemory || race.Replay is not { } replay || race.Result is not { } result || replay.Stage <= 0) return;
        if (race.Recording.Spoiled is { } why)
        {
            Log.Info($"The race is not kept as a replay: {why}.");
            return;
        }
        // The daily or a generated course is not a stage of the folder: its replay would race another course.
        if (CourseChoice.Fixed != null || PlayManager.Status.currentStage?.Name.Contains(Content.GameContent.StagePrefix + replay.Stage) != true) return;
        ReplayShelf.Keep(replay, result.Outcome == "clear" ? race.Trail : null, result.Time);
    }
}
