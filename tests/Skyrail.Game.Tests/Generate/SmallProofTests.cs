using System.Numerics;
using System.Security.Cryptography;
using Skyrail.Engine.Content;
using Skyrail.Game.Generate;
using Skyrail.Game.Simulate;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Generate;

/// <summary>Real proofs, raced in this process, with two seeds a driver instead of the shipped 10 and 20.</summary>
public class SmallProofTests
{
    /// <summary>The shipped rules, read afresh (never the cached copy), with a small proof and every band of
    /// <paramref name="difficulty"/> open, then changed by <paramref name="change"/>.</summary>
    static CourseRules Small(int difficulty, Action<CourseRules.Row>? change = null)
    {
        var rules = Resources.ReadJsonAsset<CourseRules>(CourseRules.Path);
        rules.proof = new CourseRules.ProofRules { botRuns = 2, humanRuns = 2, botFirstRate = 0.5f, attempts = 2 };
        var row = rules.For(difficulty);
        row.novice = row.casual = row.expert = new Vector2(0, 1);
        change?.Invoke(row);
        return rules;
    }

    [Fact]
    public void A_course_that_keeps_every_promise_is_accepted_at_its_first_sub_seed_and_written_as_proven()
    {
        var rules = Small(1);
        var lines = new List<string>();
        var (course, verdicts) = CourseProof.Prove(rules, 5, 1, new LocalRaceFarm(), lines.Add);

        Assert.Empty(lines);
        var verdict = Assert.Single(verdicts);
        Assert.True(verdict.Accepted);
        Assert.Equal(["bot", "novice", "casual", "expert", "idle", "hold"], verdict.Table.Select(t => t.Driver));
        Assert.Equal((2, 2), (verdict.Table[0].Runs, verdict.Table[0].Clears));
        Assert.All(verdict.Table.Where(t => t.Driver is "idle" or "hold"), t => Assert.Equal(0, t.Clears));
        Assert.Equal(CourseGenerator.Generate(rules, 5, 1, attempt: 0, proven: true), course);
    }

    [Fact]
    public void A_course_outside_its_band_is_rejected_with_a_line_and_made_again_from_the_next_sub_seed_up_to_the_limit()
    {
        // Nobody is that bad at the first difficulty: the expert clears it, every time.
        var rules = Small(1, row => row.expert = new Vector2(0, 0.4f));
        var lines = new List<string>();
        var (course, verdicts) = CourseProof.Prove(rules, 5, 1, new LocalRaceFarm(), lines.Add);

        Assert.Null(course);
        Assert.Equal([0, 1], verdicts.Select(v => v.Attempt));
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("seed 5 difficulty 1 sub-seed 0 rejected: ", lines[0]);
        Assert.StartsWith("seed 5 difficulty 1 sub-seed 1 rejected: ", lines[1]);
        Assert.All(lines, l => Assert.Contains("expert cleared 100 %, outside 0 % to 40 %", l));
    }

    [Fact]
    public void The_daily_course_of_a_date_is_the_same_course_on_every_run_and_under_every_culture()
    {
        var date = new DateOnly(2027, 1, 4);
        var shipped = Resources.ReadJsonAsset<CourseRules>(CourseRules.Path);
        int seed = DailyCourse.Seed(date), difficulty = DailyCourse.Difficulty(shipped, date);
        Assert.Equal((20270104, 3), (seed, difficulty)); // a Monday
        // Sameness is under test here, not the stage's balance: any table the bot clears is accepted.
        var rules = Small(difficulty);
        rules.proof.botFirstRate = 0;

        string Digest()
        {
            var (course, _) = CourseProof.Prove(rules, seed, difficulty, new LocalRaceFarm(), _ => { });
            Assert.NotNull(course);
            return Convert.ToHexString(SHA256.HashData(course));
        }

        string first = Digest();
        using (new CultureScope("ar-SA")) Assert.Equal(first, Digest());
        Assert.Equal(Convert.ToHexString(SHA256.HashData(CourseGenerator.Generate(rules, seed, difficulty, 0, proven: true))), first);
    }
}
