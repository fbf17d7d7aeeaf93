using System.Text.Json;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Flow;
using Skyrail.Game.Replays;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Replays;

/// <summary>A race raced again from its replay file comes out as it did, to the byte, on every stage.</summary>
public class ReplayRaceTests
{
    /// <summary>Stage, driver, seed, and what the race shows on the way (so the table keeps covering loops,
    /// guides, pick-ups and a crash).</summary>
    public static TheoryData<int, DriverKind, int, string> Races => new()
    {
        { 1, DriverKind.Bot, 3, "cars" },
        { 2, DriverKind.Bot, 6, "guides cars" },
        { 3, DriverKind.Bot, 2, "loops guides cars" },
        { 4, DriverKind.Bot, 12, "loops guides" },
        { 5, DriverKind.Bot, 15, "loops cars" },
        { 6, DriverKind.Bot, 18, "loops guides" },
        { 7, DriverKind.Bot, 21, "loops guides" },
        { 8, DriverKind.Bot, 24, "loops" },
        { 9, DriverKind.Bot, 27, "loops guides" },
        { 10, DriverKind.Bot, 30, "loops" },
        { 2, DriverKind.Idle, 1, "crash" },
        { 5, DriverKind.Hold, 9, "crash" },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_replayed_race_prints_the_recorded_outcome_byte_for_byte(int stage, DriverKind driver, int seed, string shows)
    {
        var (result, recorded) = RaceSimulator.RunRecorded(stage, driver, seed);
        string outcome = RaceResultJson.Write(result);
        Assert.Equal(outcome, recorded.Outcome);

        // Through the file, as `replay FILE` reads it.
        var read = ReplayFile.Parse(ReplayFile.ToBytes(recorded), "race.replay");
        var (again, _) = RaceSimulator.RunReplay(read);
        Assert.Equal(outcome, RaceResultJson.Write(again));

        using var doc = JsonDocument.Parse(outcome);
        var o = doc.RootElement;
        foreach (var feature in shows.Split(' '))
        {
            if (feature == "crash") Assert.Equal("miss", o.GetProperty("outcome").GetString());
            else Assert.True(o.GetProperty(feature).GetInt32() > 0, $"stage {stage} ({driver}, seed {seed}) shows no {feature}: {outcome}");
        }
    }

    [Fact]
    public void A_race_started_in_a_frame_of_another_length_with_hold_assist_replays_exactly()
    {
        // As in the window: the start screen and the tap come on frames of whatever real length, and the race
        // then locks to one frame of the target rate.
        string outcome;
        System.Numerics.Vector3 end;
        Replay recorded;
        using (var host = new HeadlessRunner(new HeadlessSettings { FrameTime = 0.023f, StoreInMemory = true, Log = false, EchoLog = false, RethrowFaults = true }))
        {
            Clock.HostFrameTime = 1f / 60f;
            MasterData.PlayerClass.level = 3;
            SceneLoader.Load("Game");
            host.Run(7);
            // With hold assist on, which the replay must carry: each touch turns climbing on or off.
            Skyrail.Game.Input.HoldAssist.On = true;
            host.Press();
            host.Step();
            long tap = Clock.FrameCount;
            host.Input.Release(tap + 1).Press(tap + 40).Release(tap + 95).Press(tap + 150).Release(tap + 200);
            host.Run(260);
            var race = PlayManager.CurrentRace!;
            var result = race.Tally.Result(3);
            (outcome, end) = (RaceResultJson.Write(result), result.End);
            recorded = race.Recording.ToReplay(null);
        }
        Assert.Equal((1f / 60f, true), (recorded.FrameTime, recorded.Assist));
        var again = RaceSimulator.RunReplay(recorded).Result;
        Assert.Equal(outcome, RaceResultJson.Write(again));
        Assert.Equal(end, again.End); // to the last bit: the outcome's counts would hide a small drift
    }

    [Fact]
    public void Another_seed_or_another_input_races_otherwise()
    {
        var (first, recorded) = RaceSimulator.RunRecorded(3, DriverKind.Bot, 2);
        string outcome = recorded.Outcome!;
        var reseeded = recorded with { Seed = 5 };
        // The rivals steer by chance: another seed leaves them elsewhere, though the player's own
        // flight, and so the outcome, may well be the same.
        Assert.NotEqual(first.RivalEnds, RaceSimulator.RunReplay(reseeded).Result.RivalEnds);
        var shifted = recorded with { Presses = recorded.Presses.Take(3).ToArray(), Releases = recorded.Releases.Take(3).ToArray() };
        Assert.NotEqual(outcome, RaceResultJson.Write(RaceSimulator.RunReplay(shifted).Result));
    }

    [Fact]
    public void A_ninety_second_race_fits_in_sixteen_kilobytes()
    {
        // The long stage's race, and a hand that flips the touch every other frame for 90 seconds: the most input a race can hold.
        var (_, recorded) = RaceSimulator.RunRecorded(10, DriverKind.Bot, 30);
        Assert.True(ReplayFile.ToBytes(recorded).Length < 4 * 1024);
        int frames = 90 * 60;
        var busiest = recorded with
        {
            Frames = frames,
            Presses = Enumerable.Range(0, frames / 4).Select(i => i * 4).ToArray(),
            Releases = Enumerable.Range(0, frames / 4).Select(i => i * 4 + 2).ToArray(),
        };
        // Even pressing and letting go every two frames, a minute and a half stays well within a few tens of KB;
        // a player's own race (a change every fifth of a second or so) is far smaller.
        Assert.True(ReplayFile.ToBytes(busiest).Length < 24 * 1024);
        var human = busiest with
        {
            Presses = Enumerable.Range(0, frames / 24).Select(i => i * 24).ToArray(),
            Releases = Enumerable.Range(0, frames / 24).Select(i => i * 24 + 12).ToArray(),
        };
        Assert.True(ReplayFile.ToBytes(human).Length < 16 * 1024);
    }
}
