/*
 * Feeds hand-made result tables to CourseProof.Judge and checks the reasons it gives for rejecting
 * a course. No race is run: the tables hold runs, clears and wins per driver, and Row and Proof
 * hold the limits they are judged by. An empty list of reasons means the course is accepted.
 */
using System.Numerics;
using Skyrail.Game.Generate;

namespace Skyrail.Game.Tests.Generate;

public class CourseProofTests
{
    /// <summary>
    /// Each band is the lowest and highest share of clears allowed, both ends included: 10 of 20 is
    /// 50 % and still suits the novice.
    /// </summary>
    static readonly CourseRules.Row Row = new() { difficulty = 3, novice = new Vector2(0.5f, 0.8f), casual = new Vector2(0.8f, 1), expert = new Vector2(0.9f, 1) };
    /// <summary>
    /// A rate of 0.7 over 10 runs asks for 7 wins, so 7 passes and 6 is turned down.
    /// </summary>
    static readonly CourseRules.ProofRules Proof = new() { botRuns = 10, botFirstRate = 0.7f, humanRuns = 20 };

    // Each case: the bot's clears and wins of 10, the novice's, casual's and expert's clears of 20, idle's and hold's
    // clears of 1, and the reason expected (empty: accepted).
    [Theory]
    [InlineData(10, 8, 12, 18, 20, 0, 0, "")]
    [InlineData(10, 7, 10, 16, 18, 0, 0, "")] // every rate on the edge of its band
    [InlineData(9, 8, 12, 18, 20, 0, 0, "the bot cleared only 9 of 10 runs")]
    [InlineData(10, 6, 12, 18, 20, 0, 0, "the bot placed 1st in 60 %, below 70 %")]
    [InlineData(10, 8, 12, 18, 20, 1, 0, "idle cleared it (1 of 1)")]
    [InlineData(10, 8, 12, 18, 20, 0, 1, "hold cleared it (1 of 1)")]
    [InlineData(10, 8, 9, 18, 20, 0, 0, "novice cleared 45 %, outside 50 % to 80 %")]
    [InlineData(10, 8, 17, 18, 20, 0, 0, "novice cleared 85 %, outside 50 % to 80 %")]
    [InlineData(10, 8, 12, 15, 20, 0, 0, "casual cleared 75 %, outside 80 % to 100 %")]
    [InlineData(10, 8, 12, 18, 17, 0, 0, "expert cleared 85 %, outside 90 % to 100 %")]
    public void A_course_is_accepted_only_when_every_driver_keeps_the_difficultys_promise(
        int botClears, int botWins, int novice, int casual, int expert, int idle, int hold, string reason)
    {
        var table = new List<DriverTally>
        {
            new(CourseProof.Bot, 10, botClears, botWins),
            new(CourseProof.Novice, 20, novice, 0),
            new(CourseProof.Casual, 20, casual, 0),
            new(CourseProof.Expert, 20, expert, 0),
            new(CourseProof.Idle, 1, idle, 0),
            new(CourseProof.Hold, 1, hold, 0),
        };
        var reasons = CourseProof.Judge(Row, Proof, table);
        // The whole list is compared, so one broken promise must give one reason and no others
        // beside it.
        if (reason.Length == 0) Assert.Empty(reasons);
        else Assert.Equal([reason], reasons);
    }

    [Fact]
    public void A_driver_missing_from_the_table_rejects_the_course()
    {
        // Bot and idle keep their promises here, so the reasons looked for can only come from the
        // drivers left out.
        var table = new List<DriverTally> { new(CourseProof.Bot, 10, 10, 10), new(CourseProof.Idle, 1, 0, 0) };
        var reasons = CourseProof.Judge(Row, Proof, table);
        Assert.Contains("hold did not race", reasons);
        Assert.Contains("novice did not race", reasons);
    }
}
