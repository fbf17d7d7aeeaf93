/*
 * Builds the `simulate` command, whose action runs races in-process and prints each result as text
 * or JSON. Validators reject bad option combinations at parse time, so the action can rely on
 * having exactly one of a stage and a course. The action settles its input once, then loops over
 * consecutive seeds, running each race, its optional save and its printing inside one
 * `WithoutCollections.Run` region. The first non-zero status ends the loop and becomes the exit
 * code, while results already printed stay on the console.
 */
using System.CommandLine;
using System.Globalization;
using Skyrail.Game.Content;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>`skyrail simulate`: races one stage without a window and prints the outcome.</summary>
public static class SimulateCommand
{
    /// <summary>What a race may allocate before the collector runs: about three times a stage 10 race.</summary>
    const long RaceMemory = 128L << 20;

    public static Command Create()
    {
        var stage = Arguments.WholeNumber("--stage", 1, int.MaxValue, "The stage to race, by number (1 to the last stage).");
        var course = new Option<string?>("--course") { Description = "Race this course file (a generated course) instead of a stage.", HelpName = "FILE" };
        var runs = Arguments.WholeNumber("--runs", 1, 10_000, 1, "Race this many seeds, from --seed on, one result line each.");
        var driver = Drivers.Option();
        var seed = Arguments.WholeNumber("--seed", int.MinValue, int.MaxValue, 1, "Seed of the random source.");
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        var record = ReplayCommand.RecordOption();

        var command = new Command("simulate", "Race one stage headless and print the outcome.") { stage, course, driver, seed, runs, json, record };
        command.Validators.Add(r =>
        {
            // Equal null-ness means both options were given or neither was, so this one comparison
            // catches both mistakes.
            if ((r.GetValue(stage) == null) == (r.GetValue(course) == null)) r.AddError("give either --stage N or --course FILE.");
            if (r.GetValue(record) != null && (r.GetValue(course) != null || r.GetValue(runs) > 1)) r.AddError("--record keeps one race of a stage: give --stage N without --course or --runs.");
        });
        command.SetAction(result =>
        {
            var kind = Drivers.Parse(result.GetValue(driver)!);
            byte[]? courseJson = null;
            string? courseFile = result.GetValue(course);
            // Stays 0 for a course, where the stage number is not used.
            int n = 0;
            if (courseFile != null)
            {
                // Read once ahead of the loop, so all seeds race the same bytes even if the file
                // changes meanwhile.
                try { courseJson = File.ReadAllBytes(courseFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"--course: cannot read {courseFile}: {e.Message}");
                    return Arguments.BadInput;
                }
            }
            else
            {
                // The validator guarantees a value here, since no course was given.
                n = (int)result.GetValue(stage)!.Value;
                var stages = ContentCheck.StageNumbers();
                if (!stages.Contains(n))
                {
                    Console.Error.WriteLine($"--stage: there is no stage {n}; the stages are {ContentCheck.DescribeStages(stages)}.");
                    return Arguments.BadInput;
                }
            }
            int first = result.GetValue(seed), count = result.GetValue(runs);
            for (int i = 0; i < count; i++)
            {
                // The sum is made in long so it cannot wrap, then held at the int limit: from seed
                // 2147483646, three runs use 2147483646, 2147483647 and 2147483647 again.
                int s = (int)Math.Clamp((long)first + i, int.MinValue, int.MaxValue);
                // Printing is inside too: the first collection after the region has everything the race made to go through.
                int status = WithoutCollections.Run(RaceMemory, () =>
                {
                    RaceResult race;
                    // Only a stage race fills this in; a course race leaves it null and so saves
                    // nothing.
                    Game.Replays.Replay? replay = null;
                    try
                    {
                        if (courseJson != null) race = RaceSimulator.RunCourse(courseJson, courseFile!, kind, s);
                        else (race, replay) = RaceSimulator.RunRecorded(n, kind, s);
                    }
                    catch (ContentCheckException e)
                    {
                        foreach (var error in e.Errors) Console.Error.WriteLine(error);
                        return Arguments.BadInput;
                    }
                    // Saving comes before printing, so a failed save ends the command without a
                    // result for that race.
                    if (result.GetValue(record) is { } path && replay != null && !ReplayCommand.Save(replay, path)) return Arguments.BadInput;
                    Console.WriteLine(result.GetValue(json) ? RaceResultJson.Write(race) : ToText(race));
                    // The status tells that the race ran, not how it went: a lost race also gives
                    // 0, and its outcome is only in the printed result.
                    return 0;
                });
                if (status != 0) return status;
            }
            return 0;
        });
        return command;
    }

    internal static string ToText(RaceResult r)
    {
        // The invariant culture keeps the decimal point on every machine: 12.5 seconds prints as
        // 12.50, never 12,50.
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            $"Stage {r.Stage}: {r.Outcome} in {r.Time.ToString("0.00", c)} s, rank {r.Rank}",
            $"Ended at x {r.End.X.ToString("0.0", c)}, y {r.End.Y.ToString("0.0", c)}, z {r.End.Z.ToString("0.0", c)}",
            $"Cars picked up: {r.Cars}",
            $"Track laid: {r.Segments} segments, {r.Poles} poles",
            $"Loops ridden: {r.Loops}, guides followed: {r.Guides}",
        };
        // Rivals are numbered from 1 in list order; a race without rivals adds no lines.
        for (int i = 0; i < r.Rivals.Count; i++)
            lines.Add($"Rival {i + 1}: {r.Rivals[i].Outcome}, {r.Rivals[i].Segments} segments, {r.Rivals[i].Poles} poles");
        return string.Join(Environment.NewLine, lines);
    }
}
