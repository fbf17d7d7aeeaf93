using System.CommandLine;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Skyrail.Game.Content;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>`skyrail difficulty`: races every stage with every driver over many seeds, in parallel
/// worker processes, and prints how often each clears, wins and where it places.</summary>
public static partial class DifficultyCommand
{
    public static Command Create()
    {
        var runs = Arguments.WholeNumber("--runs", 1, 10_000, 20, "Seeds to race each stage and driver with (seeds 1 to N).");
        var range = new Option<string?>("--stages")
        {
            Description = "The stages to race: A-B, or one number (default: every stage).",
            HelpName = "A-B",
        };
        var json = new Option<bool>("--json") { Description = "Print the table as one JSON object: stages[i].drivers[name] with clearRate, firstRate, meanPlace, meanTime and places by seed." };
        var markdown = new Option<bool>("--markdown") { Description = "Print the table as the Markdown the docs keep (docs/difficulty.md)." };
        var workers = Arguments.WholeNumber("--workers", 1, 256, Environment.ProcessorCount, "Worker processes to race in (default: one per core).");
        var worker = new Option<bool>(RaceWorkers.WorkerArgument) { Hidden = true };

        var command = new Command("difficulty",
            "Race every stage with every driver (" + string.Join(", ", Drivers.All.Select(Drivers.Name)) + ") over N seeds and print " +
            "clear rate, share of wins, mean place and mean time per stage and driver. " + Drivers.Describe())
        { runs, range, json, markdown, workers, worker };
        command.SetAction(result =>
        {
            if (result.GetValue(worker)) return RaceWorkers.Serve();
            var all = ContentCheck.StageNumbers();
            if (ParseStages(result.GetValue(range), all) is not { } stages)
            {
                Console.Error.WriteLine($"--stages: \"{result.GetValue(range)}\" is not A-B or one stage of {ContentCheck.DescribeStages(all)}.");
                return Arguments.BadInput;
            }
            int n = result.GetValue(runs);
            var jobs = Jobs(stages, n);
            var clock = Stopwatch.StartNew();
            List<DifficultyRace> races;
            try { races = RaceWorkers.Run(jobs, result.GetValue(workers), Progress(clock)); }
            catch (InvalidOperationException e)
            {
                if (!Console.IsErrorRedirected) Console.Error.WriteLine();
                Console.Error.WriteLine($"difficulty: {e.Message}");
                return 1;
            }
            if (!Console.IsErrorRedirected) Console.Error.WriteLine();
            Console.Error.WriteLine($"{races.Count} races in {clock.Elapsed.TotalSeconds:0.0} s");
            var table = new DifficultyTable(n, races);
            Console.WriteLine(result.GetValue(json) ? table.ToJson() : result.GetValue(markdown) ? table.ToMarkdown() : table.ToText());
            return 0;
        });
        return command;
    }

    /// <summary>Every race to run, the longest kinds first so no worker is left with a long one at the end.</summary>
    static List<(int stage, DriverKind driver, int seed)> Jobs(IReadOnlyList<int> stages, int runs)
    {
        var jobs = new List<(int, DriverKind, int)>();
        foreach (var d in Drivers.All.OrderBy(d => d is DriverKind.Idle or DriverKind.Hold))
            foreach (int s in stages.Reverse())
                for (int seed = 1; seed <= runs; seed++) jobs.Add((s, d, seed));
        return jobs;
    }

    /// <summary>The progress line: rewritten in place ten times a second on a terminal; where standard error
    /// goes to a file, one line at every tenth of the races instead.</summary>
    static Action<int, int> Progress(Stopwatch clock)
    {
        bool terminal = !Console.IsErrorRedirected;
        long shown = -1;
        return (done, total) =>
        {
            long step = terminal ? clock.ElapsedMilliseconds / 100 : done * 10L / total;
            if (done < total && step == shown) return;
            shown = step;
            string line = $"racing: {done}/{total} races, {clock.Elapsed.TotalSeconds:0.0} s";
            if (terminal) Console.Error.Write("\r" + line);
            else Console.Error.WriteLine(line);
        };
    }

    /// <summary>The stages named by <paramref name="text"/> (A-B or A), or every stage when it is empty;
    /// null when it names none or one that does not exist.</summary>
    public static IReadOnlyList<int>? ParseStages(string? text, IReadOnlyList<int> all)
    {
        if (string.IsNullOrWhiteSpace(text)) return all;
        var m = StageRange().Match(text.Trim());
        if (!m.Success || !int.TryParse(m.Groups[1].Value, out int a)) return null;
        int b = a;
        if (m.Groups[2].Success && !int.TryParse(m.Groups[2].Value, out b)) return null;
        if (a > b || !all.Contains(a) || !all.Contains(b)) return null;
        return all.Where(s => s >= a && s <= b).ToList();
    }

    [GeneratedRegex(@"^(\d{1,9})(?:\s*-\s*(\d{1,9}))?$")]
    private static partial Regex StageRange();
}
