/*
 * Tests how PlayManager picks stages, ranks the player, fills the progress gauge, ends a race and
 * handles particle effects. Each test starts a headless host, builds the small RaceScene and then
 * drives the manager by hand, stepping frames where a routine needs them. Results are read from
 * the static PlayManager.Status, from the fixture's UI parts and from the host's log. The outcome
 * stored in Status.conditionType steers the next StageInitialize, so the tests set it before that
 * call.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class RaceControlTests
{
    /// <summary>
    /// Relies on stage objects being named "Stage" and a number, so "Stage7" gives "7".
    /// </summary>
    static string StageNumber() => PlayManager.Status.currentStage!.Name.Replace("Stage", "");

    [Theory]
    [InlineData(1, "1")]
    [InlineData(7, "7")]
    [InlineData(0, "1")]   // a store without "level" loads 0: played as level 1
    [InlineData(-3, "1")]
    public void The_first_start_instantiates_the_stage_of_the_level(int level, string expected)
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        fixture.Manager.StageInitialize(level);
        Assert.Equal(expected, StageNumber());
        Assert.Equal("Stage" + expected, PlayManager.Status.currentStage!.Name);
        Assert.NotNull(PlayManager.Status.playerController);
        Assert.Equal(3, PlayManager.Status.enemyControllers.Count);
        Assert.NotNull(PlayManager.Status.goal);
        // The log keeps the level as it was passed in, so -3 is logged as -3 even though stage 1
        // is played.
        Assert.Contains("StageInitialize(" + level + ")", host.LogLines);
    }

    [Fact]
    public void After_a_clear_the_level_chooses_and_beyond_the_last_stage_a_different_random_one()
    {
        // The fixed seed makes the random stage choices the same on every run.
        using var host = new HeadlessHost(seed: 5);
        var fixture = RaceScene.Build();
        int count = PlayManager.Status.stageCount;
        Assert.Equal(10, count);
        fixture.Manager.StageInitialize(3);
        PlayManager.Status.conditionType = PlayManager.ConditionType.Clear;
        fixture.Manager.StageInitialize(4);
        Assert.Equal("4", StageNumber());

        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            string before = StageNumber();
            // Set again on each pass, because the choice of a new stage depends on the last race
            // having been cleared.
            PlayManager.Status.conditionType = PlayManager.ConditionType.Clear;
            // The levels run from 11 to 50, all beyond the ten stages, so each pass makes a random
            // choice that must differ from the stage before.
            fixture.Manager.StageInitialize(count + 1 + i);
            Assert.NotEqual(before, StageNumber());
            seen.Add(StageNumber());
        }
        Assert.True(seen.Count >= 5, "random stages should spread over the set");
    }

    [Fact]
    public void After_a_miss_the_same_stage_comes_again_whatever_the_level()
    {
        using var host = new HeadlessHost(seed: 9);
        var fixture = RaceScene.Build();
        fixture.Manager.StageInitialize(15); // a random stage
        string first = StageNumber();
        var oldStage = PlayManager.Status.currentStage;
        // The pieces are gathered while the old stage is still whole, since they could not be
        // found through it once it is taken apart.
        var pieces = oldStage!.GetSelfAndDescendants(includeInactive: true);
        PlayManager.Status.conditionType = PlayManager.ConditionType.Miss;
        // Level 2 would choose Stage2 after a clear; after a miss it is ignored and the first
        // stage returns.
        fixture.Manager.StageInitialize(2);
        Assert.Equal(first, StageNumber());
        Assert.False(oldStage.ActiveInHierarchy); // out of the race at once
        // The old player must already be out of the search here, before a frame has run, or there
        // would be two.
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        host.Run(20);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed)); // and destroyed whole over the next frames
    }

    [Fact]
    public void Rank_counts_rivals_strictly_ahead_and_keeps_its_text_beyond_fourth()
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        fixture.Manager.StageInitialize(1);
        var player = PlayManager.Status.playerController!;
        var rivals = PlayManager.Status.enemyControllers;
        // Rank is judged by Z alone, so X and Y keep their values.
        foreach (var r in rivals) r.Transform.Position = r.Transform.Position with { Z = player.Transform.Position.Z };
        Assert.Equal(1, fixture.Manager.RankCheck()); // level with the player is not ahead
        // One rival ahead by a hundredth of a unit is enough to move the player from 1st to 2nd.
        rivals[0].Transform.Position += new Vector3(0, 0, 0.01f);
        Assert.Equal(2, fixture.Manager.RankCheck());
        Assert.Equal(new[] { "1st", "2nd", "3rd", "4th" }, new[] { 1, 2, 3, 4 }.Select(p => PlayManager.RankText(p)));
        // Null means there is no text for the place, and a caller can then leave the shown rank as
        // it is.
        Assert.Null(PlayManager.RankText(5));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(140f, 1f)]
    public void The_gauge_shows_progress_towards_the_goal(float travelled, float fill)
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        var player = new SceneObject("P");
        var goal = new SceneObject("G");
        goal.Transform.Position = new Vector3(0, 0, 100);
        // The routine starts with the player at 0 and the goal at 100, and the player moves
        // afterwards. A distance of 50 then gives 50 / 100 = 0.5, and 140 is held at 1.
        fixture.Keeper.StartRoutine(PlayManager.GageChange(player, goal));
        player.Transform.Position = new Vector3(0, 0, travelled);
        host.Step();
        Assert.Equal(fill, fixture.Gage.FillAmount, 3);
    }

    [Fact]
    public void A_player_at_the_goal_at_the_start_shows_a_full_gauge()
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        var player = new SceneObject("P");
        player.Transform.Position = new Vector3(0, 0, 120);
        var goal = new SceneObject("G");
        goal.Transform.Position = new Vector3(0, 0, 100);
        fixture.Keeper.StartRoutine(PlayManager.GageChange(player, goal));
        // The player starts 20 past the goal, so there is no distance left to divide by. No frame
        // is stepped, so the full gauge must be there as soon as StartRoutine returns.
        Assert.Equal(1f, fixture.Gage.FillAmount);
    }

    [Fact]
    public void The_outcome_is_written_in_the_polling_frame_and_the_screen_starts_a_frame_later()
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        fixture.Manager.StageInitialize(1);
        host.Step();
        var race = fixture.Keeper.StartRoutine(fixture.Manager.PlayGame());
        host.Run(3);
        Assert.Equal(PlayManager.RankText(fixture.Manager.RankCheck()), fixture.Rank.Content);
        var player = PlayManager.Status.playerController!;
        player.Status.conditionType = CoasterController.ConditionType.Crash; // as a crash in the physics step would
        player.EndMove();
        // This frame notices the crash and writes Miss, but the race routine is still running; the
        // miss screen's work starts in the next step. Code reading the outcome can rely on it
        // being set one frame before the screen.
        host.Step();
        Assert.Equal(PlayManager.ConditionType.Miss, PlayManager.Status.conditionType);
        Assert.True(race.IsRunning);
        Assert.DoesNotContain("MissProcess()", host.LogLines);
        host.Step();
        Assert.False(race.IsRunning);
        Assert.Contains("MissProcess()", host.LogLines);
    }
    [Fact]
    public void The_particle_operations_run_on_race_control_and_clean_up_once_the_effects_have_died_out()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var fixture = RaceScene.Build();
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        // With frames of 0.1 seconds, particles live for three frames and about two are born in
        // each, so ten frames are plenty for the effect to die out.
        sparks.StartLifetime = new(0.3f, 0.3f);
        sparks.EmissionRate = 20;
        host.Step();

        fixture.Manager.ParticleActivate(sparks.SceneObject, false);
        Assert.Contains("ParticleActivate(Sparks (SceneObject), False)", host.LogLines);
        host.Step();
        Assert.True(sparks.SceneObject.ActiveSelf && sparks.ParticleCount > 0); // live particles play out first
        Assert.True(host.RunUntil(() => !sparks.SceneObject.ActiveSelf, maxFrames: 10));
        Assert.Equal(0, sparks.ParticleCount);

        fixture.Manager.ParticleActivate(sparks.SceneObject, true);
        Assert.True(sparks.SceneObject.ActiveSelf && sparks.IsEmitting); // in the same frame

        var idle = new SceneObject("Idle");
        idle.SetActive(false);
        // An inactive object without particles has nothing to wait for, so one step is enough to
        // destroy it.
        fixture.Manager.ParticleDestroy(idle);
        host.Step();
        Assert.True(idle.IsDestroyed);

        // The clean-up belongs to race control: it ends with race control's object.
        fixture.Manager.ParticleDestroy(sparks.SceneObject);
        // Switching off the root ends the waiting clean-up. Ten frames make one second, well past
        // the 0.3 second lifetime, so the particles are gone while the object remains.
        fixture.Root.SetActive(false);
        sparks.Stop();
        host.Run(10);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(sparks.SceneObject.IsDestroyed);
    }
}
