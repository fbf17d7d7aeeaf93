/*
 * Loads the game in a headless host, picks stages through the select panel and races them with a
 * forced outcome, then checks stage, level, records and panel texts. StagePick.Chosen carries the
 * pick, and null stands for the stage of the current level, which is what lets a clear raise the
 * level. Places are stored under a key per stage, apart from the times. The record tests call
 * StageRecords directly without a scene, and the restart test runs two hosts in turn on one
 * folder.
 */
using Skyrail.Engine;
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Menu;
using Skyrail.Game.Results;

namespace Skyrail.Game.Tests.Flow;

/// <summary>The stage select races a stage reached again without touching the level; the normal flow keeps
/// the level rule; medals and best times are kept under keys of their own and outlive the run.</summary>
public class StageSelectTests
{
    /// <summary>
    /// Valid only once the game is loaded, as there is no current stage before that.
    /// </summary>
    static string StageName => PlayManager.Status.currentStage!.Name;

    static StageSelectPanel Panel(GameScenePlayer game) => game.Find("StageSelect").GetComponent<StageSelectPanel>()!;

    /// <summary>Taps into a race and has the player's train reach the goal (or crash) at once, then lets the
    /// clear screen's two seconds or the miss screen's tap pass.</summary>
    static void Race(HeadlessRunner host, GameScenePlayer game, bool clear)
    {
        // Starts and ends on the start screen, so calls can follow one another. The frame counts
        // below assume the 0.1 s frames that the callers set.
        game.StartRace();
        PlayManager.Status.playerController!.Status.conditionType = clear ? CoasterController.ConditionType.Goal : CoasterController.ConditionType.Crash;
        host.Run(clear ? 30 : 5);
        // The clear screen closes by itself within the 3 s above, while the miss screen stays
        // until it is tapped.
        if (!clear) game.TapAt(new System.Numerics.Vector2(270, 420));
        host.Run(2);
        Assert.True(game.Shown("Start"), "back on the start screen");
    }

    [Fact]
    public void An_earlier_stage_raced_from_the_select_keeps_the_level_and_the_normal_flow_raises_it()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // Set before the game is loaded, so the first stage set up is already that of level 3.
        MasterData.PlayerClass.level = 3;
        var game = GameScenePlayer.Load(host);
        Assert.Contains("Stage3", StageName);

        Panel(game).Pick(1);
        host.Step();
        Assert.Contains("Stage1", StageName);
        // The badge follows the stage being raced, not the level, which is still 3.
        Assert.Equal("Stage 1", game.Find("Start/LevelBadge/Level").GetComponent<Text>()!.Content);
        Race(host, game, clear: false);
        Assert.Contains("Stage1", StageName); // a miss retries the chosen stage
        Race(host, game, clear: true);
        // The clear of a chosen stage leaves the level alone in memory and in the store, yet it
        // does record a place and a time for stage 1 and drops the choice.
        Assert.Equal(3, MasterData.PlayerClass.level);
        Assert.Equal(3, KeyValueStore.GetInt("level"));
        Assert.Contains("Stage3", StageName); // back to the level's stage
        Assert.NotNull(StageRecords.BestPlace(1));
        Assert.NotNull(BestTimes.Get(1));
        Assert.Null(StagePick.Chosen);

        // With no stage chosen, the same call is now a normal clear and takes the level from 3 to
        // 4.
        Race(host, game, clear: true);
        Assert.Equal(4, MasterData.PlayerClass.level);
        Assert.Contains("Stage4", StageName);
    }

    [Fact]
    public void Stages_past_the_level_are_locked_and_picking_the_level_stage_is_the_normal_flow()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // Stage 2 is thus the level's own stage and stage 3 the first one locked.
        MasterData.PlayerClass.level = 2;
        var game = GameScenePlayer.Load(host);
        game.Find("StageSelect").SetActive(true);
        host.Step();
        Assert.Equal("Locked", game.Find("StageSelect/Rows/Stage3/Best").GetComponent<Text>()!.Content);
        Assert.False(game.Find("StageSelect/Rows/Stage3").GetComponent<Button>()!.Interactable);
        // Calls the panel directly, past the disabled button, so Pick itself has to refuse a
        // locked stage.
        Panel(game).Pick(3);
        Assert.Contains("Stage2", StageName);

        Panel(game).Pick(1);
        Assert.Equal(1, StagePick.Chosen);
        // Picking the level's own stage stores null and not 2, so a clear of it still counts
        // towards the level.
        Panel(game).Pick(2);
        Assert.Null(StagePick.Chosen);
        Assert.Contains("Stage2", StageName);
        Assert.False(game.Shown("StageSelect")); // a pick closes the panel
    }

    /// <summary>
    /// Places offered in turn, the best one expected and its medal. The smallest number wins in any
    /// order, and a 4th place is kept although it earns no medal.
    /// </summary>
    public static TheoryData<int[], int?, Medal> Places => new()
    {
        { [3], 3, Medal.Bronze },
        { [4, 2], 2, Medal.Silver },
        { [1, 3, 2], 1, Medal.Gold },
        { [4], 4, Medal.None },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_best_place_is_kept_and_gives_the_medal(int[] places, int? best, Medal medal)
    {
        using var host = new HeadlessHost();
        // ToArray makes the offers happen here and once. A lazy query would store nothing before
        // the reads below and would offer the places again each time it was walked.
        bool[] improved = places.Select(p => StageRecords.Offer(6, p)).ToArray();
        Assert.Equal(best, StageRecords.BestPlace(6));
        Assert.Equal(medal, StageRecords.MedalOf(6));
        Assert.True(improved[0]);
        // Checks that the later offers all improved exactly when each place beats the one before:
        // true for 4, 2 and false for 1, 3, 2. With a single place both sides are empty and count
        // as true.
        Assert.Equal(places.Zip(places.Skip(1), (a, b) => b < a).All(x => x), improved.Skip(1).All(x => x));
        Assert.Equal(best, KeyValueStore.GetInt("bestPlace.Stage6"));
        Assert.False(KeyValueStore.HasKey("bestTime.Stage6"));
    }

    [Fact]
    public void A_damaged_best_place_reads_as_none_and_is_logged_with_its_key()
    {
        using var host = new HeadlessHost();
        // A readable number, but not a place the records accept, so it has to be treated as if
        // nothing were stored.
        KeyValueStore.SetInt("bestPlace.Stage2", 9);
        Assert.Null(StageRecords.BestPlace(2));
        Assert.Contains(host.LogLines, l => l.Contains("bestPlace.Stage2"));
        // With the damaged value read as none, a 3rd place counts as an improvement.
        Assert.True(StageRecords.Offer(2, 3));
    }

    [Fact]
    public void The_stage_select_shows_the_medals_and_best_times_after_a_restart()
    {
        // The test owns this folder, so the store outlives the first host; the finally block
        // deletes it after both are disposed.
        string folder = TemporaryFolders.Create();
        try
        {
            int place;
            // The block form of using closes this host before the second one opens the same store.
            using (var host = new HeadlessRunner(new HeadlessSettings { FrameTime = 0.1f, StoreFolder = folder, EchoLog = false }))
            {
                var game = GameScenePlayer.LoadWith(host);
                Assert.False(game.Shown("Start/StagesButton")); // nothing cleared yet
                Race(host, game, clear: true);
                // The race decides the place, so it is read back here and the expected medal is
                // worked out from it after the restart.
                place = StageRecords.BestPlace(1)!.Value;
            }
            using (var host = new HeadlessRunner(new HeadlessSettings { FrameTime = 0.1f, StoreFolder = folder, EchoLog = false }))
            {
                var game = GameScenePlayer.LoadWith(host);
                host.Step();
                // Nothing in this second run sets the level, so the 2 must have come from the
                // store.
                Assert.Equal(2, MasterData.PlayerClass.level);
                Assert.True(game.Shown("Start/StagesButton"));
                game.Tap("Start/StagesButton");
                Assert.True(game.Shown("StageSelect"));
                var row = "StageSelect/Rows/Stage1/";
                Assert.Equal(MedalLook.TextOf(StageRecords.MedalFor(place)), game.Find(row + "Medal/Label").GetComponent<Text>()!.Content);
                // The time itself cannot be foretold, so only its form is checked: minutes, two
                // digits of seconds and two of hundredths, as in 0:42.17.
                Assert.Matches(@"^\d+:\d\d\.\d\d$", game.Find(row + "Best").GetComponent<Text>()!.Content);
                Assert.Equal("Current level", game.Find("StageSelect/Rows/Stage2/Best").GetComponent<Text>()!.Content);
                Assert.Equal("Locked", game.Find("StageSelect/Rows/Stage3/Best").GetComponent<Text>()!.Content);
            }
        }
        finally { TemporaryFolders.Delete(folder); }
    }
}
