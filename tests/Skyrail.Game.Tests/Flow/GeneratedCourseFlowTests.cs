/*
 * Runs the game scene in a headless host while course making is held back by a gate, and checks
 * the start screen before and after the course arrives. The constructor swaps the static
 * CourseShelf.Maker for a delegate that waits on the gate and then generates a real course.
 * FinishMaking opens the gate, settles the keeper and runs frames until the card goes. Dispose
 * puts the earlier maker back, since a static left changed would reach other tests.
 */
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Generate;
using Skyrail.Game.Results;

namespace Skyrail.Game.Tests.Flow;

/// <summary>The game scene past the last stage and on the daily course, with a course maker the test
/// holds back, so the start screen must wait for it.</summary>
public sealed class GeneratedCourseFlowTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ManualResetEventSlim _gate = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the maker that was in
    /// place before the swap.
    /// </summary>
    readonly Func<CourseRules, int, int, byte[]>? _maker = CourseShelf.Maker;

    public GeneratedCourseFlowTests() =>
        CourseShelf.Maker = (rules, seed, difficulty) => { _gate.Wait(); return CourseGenerator.Generate(rules, seed, difficulty, proven: true); };

    public void Dispose()
    {
        // The gate opens first because a maker still waiting on it could not finish, and it is
        // disposed last because the maker uses it.
        _gate.Set();
        CourseKeeper.Current?.Settle();
        CourseShelf.Maker = _maker;
        _host.Dispose();
        _gate.Dispose();
    }

    /// <summary>Runs frames with the maker let go until the card is gone.</summary>
    void FinishMaking(GameScenePlayer game)
    {
        // A manual reset event stays open once set, so later courses in the same test are made
        // without waiting.
        _gate.Set();
        CourseKeeper.Current!.Settle();
        Assert.True(_host.RunUntil(() => !game.Shown("Preparing"), 10), "the card stayed up");
    }

    [Fact]
    public void Past_the_last_stage_the_start_screen_waits_behind_a_card_frame_by_frame_for_the_levels_course()
    {
        // Level 11 is one past the ten stages, so no fixed stage answers to it and a course must
        // be generated.
        MasterData.PlayerClass.level = 11;
        var game = GameScenePlayer.Load(_host);
        _host.Run(20);
        Assert.True(game.Shown("Preparing"));
        Assert.False(game.Shown("Start"));
        double before = Clock.Time;
        _host.Run(20);
        Assert.True(Clock.Time > before, "the frames stood still while the course was made");

        FinishMaking(game);
        Assert.True(game.Shown("Start"));
        var identity = PlayManager.Status.currentStage!.GetComponent<GeneratedCourse>()!;
        // The level itself serves as the seed here, unlike the daily course, whose seed comes from
        // the date.
        Assert.Equal((11, 6, true), (identity.seed, identity.difficulty, identity.proven));
        Assert.Equal("Level 11", game.Find("Start/LevelBadge/Level").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_daily_course_races_the_days_course_keeps_the_level_and_keeps_its_own_best()
    {
        MasterData.PlayerClass.level = 3;
        var game = GameScenePlayer.Load(_host);
        Assert.Equal("Daily course", game.Find("Start/DailyButton/Label").GetComponent<Text>()!.Content);
        game.Tap("Start/DailyButton");
        FinishMaking(game);

        var today = DailyCourse.Today();
        var identity = PlayManager.Status.currentStage!.GetComponent<GeneratedCourse>()!;
        Assert.Equal(DailyCourse.Seed(today), identity.seed);
        Assert.Equal("Daily course", game.Find("Start/LevelBadge/Level").GetComponent<Text>()!.Content);
        Assert.Equal("Back to the levels", game.Find("Start/DailyButton/Label").GetComponent<Text>()!.Content);

        game.StartRace();
        var player = PlayManager.Status.playerController!;
        player.Status.conditionType = CoasterController.ConditionType.Goal; // as the finish would
        Assert.True(_host.RunUntil(() => game.Shown("Start"), 600), "the clear screen never led back to the start screen");

        // The finished daily race leaves the level at 3 and drops the daily choice, so the next
        // stage is Stage3 again.
        Assert.Equal(3, MasterData.PlayerClass.level);
        Assert.False(CourseChoice.IsDaily);
        Assert.Equal("Stage3", PlayManager.Status.currentStage!.Name);
        Assert.NotNull(DailyBest.Time(today));
        Assert.Equal(DailyBest.Place(today), PlayManager.Result!.place);
        Assert.StartsWith("Best ", game.Find("Start/DailyButton/Best").GetComponent<Text>()!.Content);
        Assert.True(game.Shown("Start/DailyButton/Medal") == (PlayManager.Result.place <= 3));
    }
}
