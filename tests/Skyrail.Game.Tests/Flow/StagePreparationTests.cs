/*
 * Checks that a stage copied in slices ahead of time equals one copied whole, and that the flow
 * uses such a copy only for the stage it was made for. The flow tests load the game, race with a
 * forced outcome, wait on the clear or miss screen for a chosen number of frames, and then look at
 * the stage that follows. That number decides how far the copy has got. A log line tells which way
 * the stage was set up, so the log is cleared between races.
 */
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Content;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class StagePreparationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_stage_copied_a_slice_a_frame_equals_one_copied_at_once(int stage)
    {
        using var host = new HeadlessHost();
        var template = Resources.Load(GameContent.StagePath(stage));
        var confetti = Resources.Load(GameContent.Confetti);
        // A null result means no difference was found. The last argument makes and destroys a
        // confetti object, so the comparison also has other copying to cope with.
        Assert.Null(CopyCheck.SlicedCopyDifference(template, 300, () => SceneObject.DestroyNow(SceneObject.Instantiate(confetti))));
    }

    /// <summary>A tap on the screen: the press, its frame, and the release.</summary>
    static void Tap(HeadlessHost host)
    {
        host.Press();
        host.Step();
        host.Release();
    }

    /// <summary>
    /// Must be called on the start screen. It writes the outcome without running another frame, so
    /// the caller has to run the frames that react to it.
    /// </summary>
    static void Race(HeadlessHost host, CoasterController.ConditionType outcome)
    {
        Tap(host);
        PlayManager.Status.playerController!.Status.conditionType = outcome;
    }

    /// <summary>The tap that closes the miss screen, and the frame the start screen opens in.</summary>
    static void Retry(HeadlessHost host)
    {
        Tap(host);
        host.Run(2);
    }

    [Fact]
    public void The_next_stage_and_the_retry_come_from_copies_made_while_the_clear_and_miss_screens_show()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var game = GameScenePlayer.Load(host);
        Race(host, CoasterController.ConditionType.Goal);
        host.Run(25); // the clear screen's two seconds
        Assert.True(game.Shown("Start"));
        Assert.Equal("Stage2", PlayManager.Status.currentStage!.Name);
        Assert.Contains("Stage2 set up from its copy made ahead", host.LogLines);

        // The retry below logs the same sentence for the same stage, so without this the line from
        // the first set-up would satisfy the second check.
        host.LogLines.Clear();
        Race(host, CoasterController.ConditionType.Crash);
        // Two seconds on the miss screen leave time for the copy; the next test taps after 0.3 s
        // instead.
        host.Run(20);
        Assert.True(game.Shown("Miss"));
        Retry(host);
        Assert.True(game.Shown("Start"));
        Assert.Equal("Stage2", PlayManager.Status.currentStage!.Name);
        Assert.Contains("Stage2 set up from its copy made ahead", host.LogLines);
        // The copy must bring working controllers with it: the player's and those of three rivals.
        Assert.NotNull(PlayManager.Status.playerController);
        Assert.Equal(3, PlayManager.Status.enemyControllers.Count);
    }

    [Fact]
    public void A_tap_before_the_copy_is_made_and_a_stage_chosen_in_its_place_still_set_up_the_right_stage()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var game = GameScenePlayer.Load(host);
        Race(host, CoasterController.ConditionType.Crash);
        host.Run(3);
        Assert.True(game.Shown("Miss"));
        // Tapped at once: the copy begun for the retry is finished in the set-up frame.
        Retry(host);
        Assert.Equal("Stage1", PlayManager.Status.currentStage!.Name);
        Assert.Contains("Stage1 set up from its copy made ahead", host.LogLines);

        host.LogLines.Clear();
        Race(host, CoasterController.ConditionType.Crash);
        host.Run(20);
        // Set only after 20 frames on the miss screen, when the retry copy of Stage1 has been
        // prepared. That copy is now for the wrong stage and must not be used. The choice is
        // static, so the finally block clears it.
        StagePick.Chosen = 3;
        try
        {
            Retry(host);
            Assert.Equal("Stage3", PlayManager.Status.currentStage!.Name);
            Assert.DoesNotContain(host.LogLines, l => l.Contains("copy made ahead", StringComparison.Ordinal));
            host.Run(20); // the stage taken down is gone by then, and the dropped copy never came into the scene
            // Counts only objects without a parent, so parts inside a stage do not matter; a
            // leftover old stage or a dropped copy at the root would make it two.
            Assert.Single(Scene.AllObjects, o => o.Name.StartsWith("Stage", StringComparison.Ordinal) && o.Transform.Parent == null);
        }
        finally { StagePick.Chosen = null; }
    }
}
