/*
 * Runs the built skyrail program once in a child process and checks the JSON it prints in two
 * ways. One test checks the report against itself, recomputing the rates from each driver's string
 * of places; the other compares those strings with the table in docs/difficulty.md. Both read the
 * same lazily made result, so they can run in either order and the races are played a single time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyrail.Stages.Tests;

/// <summary>
/// `skyrail difficulty` over two seeds: its JSON holds every stage by every driver, and the races
/// come out as the table of the shipped stages in docs/difficulty.md says, seed by seed, so no change
/// to a stage goes by without the docs' table being written again.
/// </summary>
public partial class DifficultyTableTests
{
    static readonly string[] DriverNames = ["bot", "novice", "casual", "expert", "idle", "hold"];
    /// <summary>
    /// Also the length of each places string. The table's cells must hold at least this many
    /// places, and the drift message spells out "seeds 1 and 2", so change them together.
    /// </summary>
    const int Runs = 2;

    /// <summary>
    /// Lazy keeps a thrown exception too, so a failed run fails both tests without a second start.
    /// </summary>
    static readonly Lazy<JsonElement> TwoSeeds = new(() => JsonDocument.Parse(Run("difficulty", "--runs", Runs.ToString(CultureInfo.InvariantCulture), "--json")).RootElement);

    [Fact]
    public void The_json_holds_every_stage_by_every_driver_with_rates_that_agree_with_the_places()
    {
        var root = TwoSeeds.Value;
        Assert.Equal(Runs, root.GetProperty("runs").GetInt32());
        var stages = root.GetProperty("stages").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 10), stages.Select(s => s.GetProperty("stage").GetInt32()));
        foreach (var stage in stages)
        {
            var drivers = stage.GetProperty("drivers");
            Assert.Equal(DriverNames, drivers.EnumerateObject().Select(p => p.Name));
            foreach (var d in drivers.EnumerateObject())
            {
                var v = d.Value;
                string places = v.GetProperty("places").GetString()!;
                Assert.Matches("^[1-4x]{" + Runs + "}$", places);
                int clears = places.Count(c => c != 'x');
                Assert.Equal((double)clears / Runs, v.GetProperty("clearRate").GetDouble(), 3);
                Assert.Equal((double)places.Count(c => c == '1') / Runs, v.GetProperty("firstRate").GetDouble(), 3);
                // An x counts as fourth place here but not as a clear: "1x" gives a clear rate of
                // 0.5, a first rate of 0.5 and a mean place of (1 + 4) / 2 = 2.5.
                Assert.Equal(places.Average(c => c == 'x' ? 4.0 : c - '0'), v.GetProperty("meanPlace").GetDouble(), 2);
                Assert.InRange(v.GetProperty("meanTime").GetDouble(), 0.1, 300);
            }
        }
    }

    [Fact]
    public void The_docs_table_of_the_shipped_stages_is_what_the_stages_play()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "difficulty.md"));
        // Keyed by stage and driver; ToDictionary throws if the table has two rows for one pair.
        var rows = TableRow().Matches(doc).ToDictionary(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value), m => m.Groups[3].Value);
        Assert.NotEmpty(rows);
        var drift = new List<string>();
        foreach (var stage in TwoSeeds.Value.GetProperty("stages").EnumerateArray())
        {
            int n = stage.GetProperty("stage").GetInt32();
            foreach (var d in stage.GetProperty("drivers").EnumerateObject())
            {
                string now = d.Value.GetProperty("places").GetString()!;
                // Only the start of the cell is compared, so a table written from more seeds still
                // passes: "13" now agrees with "13x2". Differences are gathered so that one
                // failure lists them all.
                if (!rows.TryGetValue((n, d.Name), out var written)) drift.Add($"stage {n} {d.Name}: not in the table");
                else if (!written.StartsWith(now, StringComparison.Ordinal))
                    drift.Add($"stage {n} {d.Name}: seeds 1 and 2 now place {now}, the table says {written[..Math.Min(Runs, written.Length)]}");
            }
        }
        Assert.True(drift.Count == 0, "docs/difficulty.md is out of date (run tools/write_difficulty_doc.sh):\n" + string.Join("\n", drift));
    }

    /// <summary>
    /// The digits in the first cell keep the heading and divider rows out, and the places come from
    /// the backquoted last cell.
    /// </summary>
    [GeneratedRegex(@"^\| (\d+) \| (\w+) \|.*\| `([1-4x]+)` \|$", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyrail.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No checkout holds {AppContext.BaseDirectory}.");
    }

    static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skyrail.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Stderr is drained while stdout is read; otherwise a child that filled the stderr pipe
        // would block, and ReadToEnd would never return.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"skyrail {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
        return stdout;
    }
}
