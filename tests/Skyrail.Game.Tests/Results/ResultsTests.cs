/*
 * Checks what a finished race leaves behind: the stored best time of each stage, the rows of the
 * clear screen, its banner, and the rank plate after a retry. The scene tests load the game
 * through GameScenePlayer, set the outcome by hand on the player or on PlayManager.Result, and run
 * frames so that the screens follow. BestTimes and PlayManager are reached through static members,
 * so a test that uses their state makes its own HeadlessHost first.
 */
using System.Globalization;
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;
using Skyrail.Game.Results;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Results;

public class ResultsTests
{
    [Fact]
    public void Best_times_are_kept_per_stage_and_only_a_faster_clear_replaces_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(BestTimes.Get(2));
        Assert.True(BestTimes.Offer(2, 41.5f));
        Assert.False(BestTimes.Offer(2, 43f));
        // An equal time is not a faster one, so it is turned down and Offer returns false.
        Assert.False(BestTimes.Offer(2, 41.5f));
        Assert.True(BestTimes.Offer(3, 50f));
        Assert.True(BestTimes.Offer(2, 40.25f));
        Assert.Equal((40.25f, 50f), (BestTimes.Get(2), BestTimes.Get(3)));
        // The store holds whole milliseconds as a long, so 40.25 seconds is kept as 40250.
        Assert.Equal(40250L, KeyValueStore.GetStored("bestTime.Stage2"));
        // NaN is refused even for a stage with no best yet, and leaves that stage without one.
        Assert.False(BestTimes.Offer(4, float.NaN));
        Assert.Null(BestTimes.Get(4));
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 65.327 is 1 minute and 5.327 seconds, shown as 05.32.
    /// Minutes run on past 59, and a time below zero shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(65.327f, "1:05.32")]
    [InlineData(3600f, "60:00.00")]
    [InlineData(-3f, "0:00.00")]
    public void Race_times_read_as_minutes_seconds_and_hundredths(float seconds, string shown) =>
        Assert.Equal(shown, BestTimes.Format(seconds));

    [Theory]
    [InlineData(null, false, true)]   // the first clear of the stage sets the best, but breaks no record
    [InlineData(1f, false, false)]    // a best of one second is not beaten
    [InlineData(9999f, true, true)]   // an earlier best, beaten
    public void The_clear_screen_shows_place_time_cars_and_the_stage_best_and_the_level_rises_as_before(float? best, bool record, bool newBest)
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        // Offered before the race so that the clear has something to be compared with; null leaves
        // the stage without a best.
        if (best is { } b) BestTimes.Offer(1, b);
        game.StartRace();
        var player = PlayManager.Status.playerController!;
        // The clock just before the goal is set stands for the expected race time; the margin of
        // 0.1 seconds below allows for the frames run after it.
        double raced = Skyrail.Engine.Clock.Time;
        // Ends the race at once, without driving the track; the two frames that follow let the
        // result be made and shown.
        player.Status.conditionType = CoasterController.ConditionType.Goal;
        host.Run(2);

        Assert.True(game.Shown("Clear/Results"));
        string Value(string row) => game.Find($"Clear/Results/{row}/Value").GetComponent<Text>()!.Content;
        var result = PlayManager.Result!;
        Assert.Equal((player.Status.coasters.Count, 1), (result.cars, result.stage));
        Assert.InRange(result.place, 1, 4);
        Assert.InRange(result.raceTime, raced - 0.1, raced + 0.1);
        // The place the race ended in, as the rank plate showed it in the outcome frame.
        Assert.Equal(game.Find("Basis/Rank").GetComponent<Text>()!.Content, Value("Place"));
        Assert.Equal(PlayManager.RankText(result.place), Value("Place"));
        Assert.Equal(BestTimes.Format(result.raceTime), Value("Time"));
        Assert.Equal(result.cars.ToString(CultureInfo.InvariantCulture), Value("Cars"));
        // When the old best stands, the row shows it and not this race's time. That happens only
        // in the case with a best of 1 second, hence the 1f.
        Assert.Equal(BestTimes.Format(newBest ? result.raceTime : 1f), Value("Best"));
        Assert.Equal(record, result.newRecord);
        Assert.Equal(record, game.Shown("Clear/Results/NewRecord"));
        // The stored best is the rounded number of milliseconds, so the best that stands is 1000.
        Assert.Equal(MathF.Round((newBest ? result.raceTime : 1f) * 1000), (long)KeyValueStore.GetStored("bestTime.Stage1")!);

        // The level must still be 1 while the clear screen is up. It rises by the time the start
        // screen is back, 130 frames later.
        Assert.Equal(1, MasterData.PlayerClass.level);
        host.Run(130);
        Assert.Equal(2, MasterData.PlayerClass.level);
        Assert.True(game.Shown("Start"));
    }

    [Theory]
    [InlineData(1, "Clear! 1st", true, 1f)]
    [InlineData(2, "Clear! 2nd", false, 0.85f)]
    [InlineData(3, "Clear! 3rd", false, 0.78f)]
    [InlineData(4, "Clear! 4th", false, 0.7f)]
    public void The_clear_banner_says_the_place_and_only_a_win_throws_confetti(int place, string banner, bool confetti, float scale)
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        var keeper = game.Root.GetComponent<SceneKeeper>()!;
        // Setting the result by hand before the clear routine starts lets each case choose its
        // place without racing for it.
        PlayManager.Result = new PlayManager.ResultClass { place = place, stage = 1, raceTime = 50f };
        keeper.StartRoutine(keeper.ClearProcess());
        host.Run(45); // the banner's entrance is over

        Assert.True(game.Shown("Clear"));
        var title = game.Find("Clear/Title");
        Assert.Equal(banner, title.GetComponent<Text>()!.Content);
        Assert.Equal(scale, title.Transform.LocalScale.X, 2);
        // Found by the start of the name, so whatever follows "Confetti" in it doesn't matter.
        bool thrown = game.Root.GetComponentsInChildren<Skyrail.Engine.Render.ParticleSystem>().Any(p => p.SceneObject.Name.StartsWith("Confetti", StringComparison.Ordinal));
        Assert.Equal(confetti, thrown);
    }

    [Theory]
    [InlineData(LocalizeSetting.LanguageIndex.JP, "クリア! 3位")]
    [InlineData(LocalizeSetting.LanguageIndex.ZH_CN, "过关！第3名")]
    public void The_clear_banner_is_written_in_the_players_language(LocalizeSetting.LanguageIndex language, string banner)
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        LocalizeSetting.Instance!.SetLanguage(LocalizeSetting.LocalizeType.Manual, language);
        PlayManager.Result = new PlayManager.ResultClass { place = 3, stage = 1, raceTime = 50f };
        // Asks the banner for its text directly, so no clear screen has to be shown; only the
        // language must be set first.
        Assert.Equal(banner, game.Find("Clear/Title").GetComponent<ClearBanner>()!.TextFor(3));
    }

    [Fact]
    public void After_a_retry_the_start_screen_shows_the_start_order_not_the_last_place()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.StartRace();
        var player = PlayManager.Status.playerController!;
        // Through the bodies' next move, which would otherwise carry them back to where the last step sent them.
        var rivals = PlayManager.Status.enemyControllers;
        // Two rivals go 20 ahead of the player and any others 5 behind, which makes the player
        // third.
        for (int i = 0; i < rivals.Count; i++)
        {
            var body = rivals[i].GetComponent<RigidBody>()!;
            // Two rivals well ahead; the third behind, wherever chance has taken it in the first second.
            body.MovePosition(body.Position with { Z = player.Transform.Position.Z + (i < 2 ? 20 : -5) });
        }
        // The moves take effect in the next step, which also brings the rank plate up to date.
        host.Step();
        var rank = game.Find("Basis/Rank").GetComponent<Text>()!;
        Assert.Equal(PlayManager.RankText(3), rank.Content);
        player.Status.conditionType = CoasterController.ConditionType.Crash;
        host.Run(3);
        Assert.True(game.Shown("Miss"));
        game.TapAt(new Vector2(270, 420));
        Assert.True(game.Shown("Start"));
        // The start order puts the player first. The plate is checked as well as RankCheck, since
        // it could still show the third place of the race before.
        Assert.Equal(1, game.Root.GetComponent<PlayManager>()!.RankCheck());
        Assert.Equal(PlayManager.RankText(1), rank.Content);
    }
}
