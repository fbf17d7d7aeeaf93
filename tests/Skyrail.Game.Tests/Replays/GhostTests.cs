/*
 * Plays stage 1 through the loaded game without a window to check what a clear keeps and how the
 * next race uses it. ClearStageOne must come first, as it leaves the best and last replays and the
 * trail on disk; RaceStageOneAgain then starts the race in which a ghost may appear under the
 * current stage. Between the two, a test may change an option or damage a file, and then looks at
 * the scene, the files and the log. The running race is reached through the static PlayManager.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Menu;
using Skyrail.Game.Replays;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Replays;

/// <summary>The best run of a cleared stage races as a ghost exactly where it was, as a picture only; the
/// race's replays are kept in the data folder.</summary>
public class GhostTests
{
    /// <summary>Clears stage 1 after a second of holding, so its best run and trail are kept; returns that trail.</summary>
    static List<(Vector3 Position, Quaternion Rotation)> ClearStageOne(HeadlessHost host, GameScenePlayer game)
    {
        game.StartRace();
        host.Press();
        host.Run(60);
        var trail = PlayManager.CurrentRace!.Trail;
        // The goal is declared by hand after the 60 held frames, so the test need not ride the
        // whole course.
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Goal;
        host.Release();
        // Lets the finish play out until the start screen is back, which is checked next and from
        // which the next race can begin.
        host.Run(130);
        Assert.True(game.Shown("Start"));
        // A copy is needed: the cleared race's trail is empty once another race has begun, and the
        // tests still compare with it then.
        return trail.ToList();
    }

    /// <summary>
    /// Gives null when the stage has no child of that name, which is how the tests see that no
    /// ghost was made.
    /// </summary>
    static SceneObject? Ghost() => PlayManager.Status.currentStage!.Transform.Find("Ghost")?.SceneObject;

    /// <summary>Races stage 1 again from the stage select, without touching the screen.</summary>
    static void RaceStageOneAgain(HeadlessHost host, GameScenePlayer game)
    {
        game.Find("StageSelect").GetComponent<StageSelectPanel>()!.Pick(1);
        game.StartRace();
    }

    [Fact]
    public void The_ghost_is_where_the_best_run_was_at_each_race_frame_and_is_only_a_picture()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        var best = ClearStageOne(host, game);
        // Kept here because CurrentRace is another race after the restart.
        var cleared = PlayManager.CurrentRace!;
        Assert.True(File.Exists(ReplayShelf.BestPath(1)));
        Assert.True(File.Exists(ReplayShelf.LastPath(1)));
        Assert.True(File.Exists(ReplayShelf.TrailPath(1)));

        RaceStageOneAgain(host, game);
        var ghost = Ghost();
        Assert.NotNull(ghost);
        // Inactive parts are searched as well, so a collider that is merely switched off would be
        // found.
        Assert.Empty(ghost!.GetComponentsInChildren<Collider>(includeInactive: true));
        // The ghost must not be counted among the opponents.
        Assert.Equal(3, PlayManager.Status.enemyControllers.Count);
        bool apart = false;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            int frame = PlayManager.CurrentRace!.Recording.Frame;
            // The recording's frame number is the index into the best trail, held at the last pose
            // once the trail is used up: with 61 poses, frame 80 would be compared with pose 60.
            Assert.True(Vector3.Distance(best[Math.Min(frame, best.Count - 1)].Position, ghost.Transform.Position) < 1e-3f, $"frame {frame}");
            // One frame with more than half a unit between the two is enough. Without it, a ghost
            // that merely copied the player could go unnoticed.
            apart |= Vector3.Distance(ghost.Transform.Position, PlayManager.Status.playerController!.Transform.Position) > 0.5f;
        }
        Assert.True(apart, "the ghost flew the held run while the player let go");
        // The cleared race's poses went to its file; its blocks now hold only this race's.
        Assert.Empty(cleared.Trail);
        var trail = PlayManager.CurrentRace!.Trail;
        // The starting pose is kept too, so there is one more than the frame number: 61 poses at
        // frame 60.
        Assert.Equal(PlayManager.CurrentRace.Recording.Frame + 1, trail.Count);
        Assert.Equal(PlayManager.Status.playerController!.Transform.Position, trail[^1].Position);
    }

    [Fact]
    public void No_ghost_with_the_option_off_or_from_other_content()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        ClearStageOne(host, game);

        GameOptions.Set(ghost: false);
        RaceStageOneAgain(host, game);
        Assert.Null(Ghost());
        // Ends this race by a crash and a tap on the screen before the stage is picked again
        // below.
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Crash;
        host.Run(10);
        game.TapAt(new Vector2(270, 420));
        host.Run(2);

        // On again, so that the changed trail file is the only reason left for a missing ghost.
        GameOptions.Set(ghost: true);
        string trail = ReplayShelf.TrailPath(1);
        var bytes = File.ReadAllBytes(trail);
        // Latin-1 turns each byte into exactly one character, so a position found in the text is
        // also the position in the bytes, whatever else the file holds.
        string text = System.Text.Encoding.Latin1.GetString(bytes);
        // The searched key with its quotes and colon is 10 characters long, so this is the first
        // character of the digest.
        int at = text.IndexOf("\"digest\":\"", StringComparison.Ordinal) + 10;
        // Swaps in a different digit, 1 for a 0 and 0 for anything else, so the digest no longer
        // matches while the file keeps its length.
        bytes[at] = (byte)(bytes[at] == (byte)'0' ? '1' : '0');
        File.WriteAllBytes(trail, bytes);
        int before = host.LogLines.Count;
        RaceStageOneAgain(host, game);
        Assert.Null(Ghost());
        // Only lines logged since the count was taken are searched, and the reason must be given
        // exactly once.
        Assert.Single(host.LogLines.Skip(before), l => l.Contains("No ghost on stage 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_best_replay_is_reported_with_its_name_and_skipped_and_left_on_disk()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        ClearStageOne(host, game);
        // Leaves only the opening of a replay, cut off before its closing brace, so reading it
        // must fail.
        File.WriteAllText(ReplayShelf.BestPath(1), "{\"format\":\"skyrail-replay\",\"version\":1");
        int before = host.LogLines.Count;
        RaceStageOneAgain(host, game);
        host.Run(30);
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Goal;
        host.Run(5);
        // The report has to carry the path, so that the damaged file can be found.
        Assert.Contains(host.LogLines.Skip(before), l => l.Contains("Skipped a replay", StringComparison.Ordinal) && l.Contains(ReplayShelf.BestPath(1), StringComparison.Ordinal));
        // A usable best was missing, so this clear is kept as the best.
        Assert.NotNull(ReplayFile.Read(ReplayShelf.BestPath(1)));
    }
}
