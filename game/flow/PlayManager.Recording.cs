using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Game.Coaster;
using Skyrail.Game.Replays;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Flow;

// Every race is recorded as it is run, so it can be watched again exactly and raced as a ghost.
public sealed partial class PlayManager
{
    /// <summary>A race being recorded, and once it has ended its replay and outcome.</summary>
    public sealed class RaceRecord(RaceRecording recording, RaceTally tally)
    {
        public RaceRecording Recording { get; } = recording;
        public RaceTally Tally { get; } = tally;

        /// <summary>Where the player's train was at the end of each race frame, for its ghost; emptied when the
        /// next race starts (its blocks serve that race's).</summary>
        public TrailList<(Vector3 Position, Quaternion Rotation)> Trail { get; } = new();

        /// <summary>Set when the race has ended.</summary>
        public RaceResult? Result { get; internal set; }
        public Replay? Replay { get; internal set; }
    }

    /// <summary>Whether the next race is driven with hold assist, whatever the saved option (a replay's race); null follows the option.</summary>
    public static bool? NextRaceAssist;

    /// <summary>The seed the next race starts chance from; null draws a fresh one. A race always starts
    /// from a seed of its own, whatever came before it, so its replay needs nothing but that seed.</summary>
    public static int? NextRaceSeed;

    /// <summary>The race under way or the last one; empty before the first.</summary>
    public static RaceRecord? CurrentRace { get; private set; }

    /// <summary>Raised in the frame a race reaches its outcome, with its replay made.</summary>
    public static event Action<RaceRecord>? RaceEnded;

    /// <summary>Raised at the end of every race frame once it is noted (a ghost follows the race by it).</summary>
    public static event Action<RaceRecord>? RaceFrameNoted;

    static void ResetRecording()
    {
        NextRaceSeed = null;
        NextRaceAssist = null;
        CurrentRace = null;
        RaceEnded = null;
        RaceFrameNoted = null;
    }

    /// <summary>The race's start: chance from the race's seed, the clock on a steady frame time.</summary>
    void BeginRecording(PlayerController player)
    {
        int seed = NextRaceSeed ?? Rng.Range(int.MinValue, int.MaxValue);
        if (NextRaceAssist is { } assist) Input.HoldAssist.On = assist;
        Rng.Seed(seed);
        float frameTime = Clock.SteadyFrameTime;
        Clock.LockFrameTime(frameTime);
        CurrentRace?.Trail.GiveBack();
        CurrentRace = new RaceRecord(new RaceRecording(CurrentStageNumber, seed, frameTime, Input.HoldAssist.On), new Replays.RaceTally(this, player));
    }

    static void EndRecording() => Clock.UnlockFrameTime();

    /// <summary>A race of a minute and a half notes some 5,000 poses for its ghost.</summary>
    const int GhostTrailBlocks = 5;

    /// <summary>In a window, while the game loads: the blocks the first race's ghost poses go into.</summary>
    static void PrepareRecording()
    {
        if (FrameLoop.Drawer != null) TrailList<(Vector3 Position, Quaternion Rotation)>.MakeSpares(GhostTrailBlocks);
    }

    /// <summary>At the end of each frame of a race: the touch as the player's driver read it, what the race
    /// came to so far, and the train's place; in the frame of the outcome, the replay.</summary>
    protected override void OnAfterFrame()
    {
        var race = CurrentRace;
        if (race == null || race.Result != null) return;
        // A pause stops the race between a frame's physics and its routines, which no replay repeats; the
        // frames while it stands still are not race frames.
        if (Clock.Paused)
        {
            race.Recording.Spoil("it was paused");
            return;
        }
        race.Recording.Next(Touch.Held);
        race.Tally.Observe();
        if (Status.playerController is { IsDestroyed: false } player)
            race.Trail.Add((player.Transform.Position, player.Transform.Rotation));
        RaceFrameNoted?.Invoke(race);
        if (Status.conditionType == ConditionType.Play) return;
        race.Result = race.Tally.Result(race.Recording.Stage);
        race.Replay = race.Recording.ToReplay(RaceResultJson.Write(race.Result));
        RaceEnded?.Invoke(race);
    }
}
