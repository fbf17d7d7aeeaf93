using System.Globalization;
using System.Numerics;

namespace Skyrail.Game.Generate;

/// <summary>One race of a proof: who drove, with which seed, and how it ended.</summary>
public sealed record ProofRace(string Driver, int Seed, bool Cleared, int Rank);

/// <summary>How one driver did over its runs of a proof.</summary>
public sealed record DriverTally(string Driver, int Runs, int Clears, int Firsts)
{
    public double ClearRate => Runs == 0 ? 0 : (double)Clears / Runs;
    public double FirstRate => Runs == 0 ? 0 : (double)Firsts / Runs;
}

/// <summary>What the proof said of one sub-seed's course: accepted when it gave no reasons.</summary>
public sealed record ProofVerdict(int Attempt, IReadOnlyList<DriverTally> Table, IReadOnlyList<string> Reasons)
{
    public bool Accepted => Reasons.Count == 0;
}

/// <summary>Races many runs of one course and answers in any order; <paramref name="done"/> is told after each race.</summary>
public interface IRaceFarm
{
    IReadOnlyList<ProofRace> Race(byte[] course, IReadOnlyList<(string Driver, int Seed)> runs, Action<int> done);
}

/// <summary>
/// Proves a generated course by racing it before anyone plays it: the bot must clear every run and win
/// its share of them, doing nothing and holding all the way must fail, and each human model must clear
/// the share of its runs that the difficulty's band promises. A rejected course is made again from the
/// next sub-seed, up to the rules' limit.
/// </summary>
public static class CourseProof
{
    public const string Bot = "bot", Novice = "novice", Casual = "casual", Expert = "expert", Idle = "idle", Hold = "hold";

    /// <summary>Rules are read as floats: a rate on a band's edge (0.8 against 0.8f) counts as inside.</summary>
    const double Slack = 1e-6;

    /// <summary>The human models, easiest to best.</summary>
    public static readonly string[] Humans = [Novice, Casual, Expert];

    /// <summary>Every race of one proof: the bot's seeds, each human model's seeds, one idle run and one hold run.</summary>
    public static List<(string Driver, int Seed)> Runs(CourseRules.ProofRules proof)
    {
        var runs = new List<(string, int)>();
        for (int s = 1; s <= proof.botRuns; s++) runs.Add((Bot, s));
        foreach (var human in Humans)
            for (int s = 1; s <= proof.humanRuns; s++) runs.Add((human, s));
        runs.Add((Idle, 1));
        runs.Add((Hold, 1));
        return runs;
    }

    /// <summary>The table of a proof's races, one row per driver in the order of <see cref="Runs"/>.</summary>
    public static List<DriverTally> Tally(IEnumerable<ProofRace> races)
    {
        var order = new[] { Bot, Novice, Casual, Expert, Idle, Hold };
        return races.GroupBy(r => r.Driver)
            .OrderBy(g => Array.IndexOf(order, g.Key) is var i and >= 0 ? i : order.Length)
            .ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new DriverTally(g.Key, g.Count(), g.Count(r => r.Cleared), g.Count(r => r.Cleared && r.Rank == 1)))
            .ToList();
    }

    /// <summary>Why a course with this table must not be offered at <paramref name="row"/>'s difficulty; empty when it may.</summary>
    public static List<string> Judge(CourseRules.Row row, CourseRules.ProofRules proof, IReadOnlyList<DriverTally> table)
    {
        var reasons = new List<string>();
        DriverTally? Of(string driver) => table.FirstOrDefault(t => t.Driver == driver);
        if (Of(Bot) is not { } bot || bot.Runs == 0) reasons.Add("the bot did not race");
        else
        {
            if (bot.Clears < bot.Runs) reasons.Add($"the bot cleared only {bot.Clears} of {bot.Runs} runs");
            if (bot.FirstRate < proof.botFirstRate - Slack)
                reasons.Add($"the bot placed 1st in {Percent(bot.FirstRate)}, below {Percent(proof.botFirstRate)}");
        }
        foreach (var lazy in new[] { Idle, Hold })
            if (Of(lazy) is { Clears: > 0 } t) reasons.Add($"{lazy} cleared it ({t.Clears} of {t.Runs})");
            else if (Of(lazy) == null) reasons.Add($"{lazy} did not race");
        foreach (var human in Humans)
        {
            var band = Band(row, human);
            if (Of(human) is not { } t) { reasons.Add($"{human} did not race"); continue; }
            if (t.ClearRate < band.X - Slack || t.ClearRate > band.Y + Slack)
                reasons.Add($"{human} cleared {Percent(t.ClearRate)}, outside {Percent(band.X)} to {Percent(band.Y)}");
        }
        return reasons;
    }

    /// <summary>The clear-rate band a human model must fall in at this row's difficulty.</summary>
    public static Vector2 Band(CourseRules.Row row, string human) => human switch
    {
        Novice => row.novice,
        Casual => row.casual,
        Expert => row.expert,
        _ => throw new ArgumentOutOfRangeException(nameof(human), human, "not a human model"),
    };

    /// <summary>
    /// Makes and races sub-seeds of (<paramref name="seed"/>, <paramref name="difficulty"/>) from the first on
    /// until one is accepted or the rules' limit is reached; <paramref name="report"/> hears a line for each
    /// rejection and <paramref name="progress"/> the races done of those in all. Returns the accepted course
    /// (written as proven) or null, and every verdict.
    /// </summary>
    public static (byte[]? Course, List<ProofVerdict> Verdicts) Prove(CourseRules rules, int seed, int difficulty, IRaceFarm farm,
        Action<string> report, Action<int, int>? progress = null)
    {
        var row = rules.For(difficulty);
        var runs = Runs(rules.proof);
        var verdicts = new List<ProofVerdict>();
        for (int attempt = 0; attempt < rules.proof.attempts; attempt++)
        {
            var course = CourseGenerator.Generate(rules, seed, difficulty, attempt);
            int done = 0;
            var races = farm.Race(course, runs, n => { done += n; progress?.Invoke(done, runs.Count); });
            var table = Tally(races);
            var verdict = new ProofVerdict(attempt, table, Judge(row, rules.proof, table));
            verdicts.Add(verdict);
            if (verdict.Accepted) return (CourseGenerator.Generate(rules, seed, difficulty, attempt, proven: true), verdicts);
            report($"seed {seed} difficulty {difficulty} sub-seed {attempt} rejected: {string.Join("; ", verdict.Reasons)}");
        }
        return (null, verdicts);
    }

    /// <summary>The verdict's table as text: one line per driver with its clear rate, 1st-place rate and band.</summary>
    public static string Format(CourseRules.Row row, ProofVerdict verdict)
    {
        var lines = new List<string> { $"{"driver",-8} {"runs",4} {"clear",6} {"1st",6}  band" };
        foreach (var t in verdict.Table)
        {
            string band = Array.IndexOf(Humans, t.Driver) >= 0 ? $"{Percent(Band(row, t.Driver).X)} to {Percent(Band(row, t.Driver).Y)}"
                : t.Driver == Bot ? "clears every run" : "must fail";
            lines.Add($"{t.Driver,-8} {t.Runs,4} {Percent(t.ClearRate),6} {Percent(t.FirstRate),6}  {band}");
        }
        lines.Add(verdict.Accepted ? $"sub-seed {verdict.Attempt}: accepted" : $"sub-seed {verdict.Attempt}: rejected: {string.Join("; ", verdict.Reasons)}");
        return string.Join("\n", lines);
    }

    static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
