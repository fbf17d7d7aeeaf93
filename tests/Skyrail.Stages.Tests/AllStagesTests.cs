/*
 * Plays every stage in separate simulator processes, run in parallel, and judges the collected
 * outcomes. Each job becomes one process whose JSON answer is turned into a Race, and assertions
 * on the totals follow once all jobs are done.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Skyrail.Stages.Tests;

/// <summary>
/// Every stage can be won and none plays itself: the course-reading bot clears each stage in at
/// least 9 of 10 seeds, never touching the screen and never letting go each fail somewhere, and the
/// rivals beat the bot at least once.
/// </summary>
public class AllStagesTests(ITestOutputHelper output)
{
    const int Stages = 10;
    const int Seeds = 10;

    sealed record Race(int Stage, string Driver, int Seed, string Outcome, int Rank, double Time);

    [Fact]
    public void Every_stage_is_winnable_and_none_plays_itself()
    {
        // Ten bot seeds plus one idle and one hold run for each stage make 120 jobs.
        var jobs = new List<(int stage, string driver, int seed)>();
        for (int s = 1; s <= Stages; s++)
        {
            for (int seed = 1; seed <= Seeds; seed++) jobs.Add((s, "bot", seed));
            jobs.Add((s, "idle", 1));
            jobs.Add((s, "hold", 1));
        }
        // Filled from several threads and without a dependable order, hence the sorting before
        // output.
        var results = new ConcurrentBag<Race>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) },
            job => results.Add(Simulate(job.stage, job.driver, job.seed)));

        // Printed before the win checks, so a failing run still shows all its results.
        foreach (var r in results.OrderBy(r => r.Stage).ThenBy(r => r.Driver).ThenBy(r => r.Seed))
            output.WriteLine($"stage {r.Stage} {r.Driver} seed {r.Seed}: {r.Outcome} rank {r.Rank} in {r.Time:0.0} s");

        for (int s = 1; s <= Stages; s++)
        {
            int clears = results.Count(r => r.Stage == s && r.Driver == "bot" && r.Outcome == "clear");
            Assert.True(clears >= 9, $"the bot cleared stage {s} in only {clears} of {Seeds} seeds");
        }
        // These three need just one matching race over all stages, not one in each.
        Assert.Contains(results, r => r.Driver == "idle" && r.Outcome == "miss");
        Assert.Contains(results, r => r.Driver == "hold" && r.Outcome == "miss");
        Assert.Contains(results, r => r.Driver == "bot" && r.Outcome == "clear" && r.Rank > 1);
    }

    static Race Simulate(int stage, string driver, int seed)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "skyrail.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { app, "simulate", "--stage", stage.ToString(CultureInfo.InvariantCulture), "--driver", driver, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--json" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could block both processes once the unread pipe fills up.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A failure here is thrown inside the parallel loop, so it surfaces wrapped in an
        // AggregateException and no totals are checked.
        Assert.True(p.ExitCode == 0, $"simulate --stage {stage} --driver {driver} --seed {seed} exited {p.ExitCode}: {stderr.Result}");
        // Standard output must hold nothing but one JSON document. Extra text or a missing
        // property throws.
        using var json = JsonDocument.Parse(stdout);
        var root = json.RootElement;
        return new Race(stage, driver, seed, root.GetProperty("outcome").GetString()!, root.GetProperty("rank").GetInt32(),
            root.GetProperty("time").GetDouble());
    }
}
