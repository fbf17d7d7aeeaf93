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
        stage.Required = true;
        var driver = new Option<string>("--driver")
        {
            Description = "Who holds the pointer: bot (reads the course), idle (never touches), hold (never lets go).",
            DefaultValueFactory = _ => "bot",
        };
        driver.AcceptOnlyFromAmong("bot", "idle", "hold");
        var seed = Arguments.WholeNumber("--seed", int.MinValue, int.MaxValue, 1, "Seed of the random source.");
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object." };
        var record = ReplayCommand.RecordOption();

        var command = new Command("simulate", "Race one stage headless and print the outcome.") { stage, driver, seed, json, record };
        command.SetAction(result =>
        {
            var kind = result.GetValue(driver) switch
            {
                "idle" => DriverKind.Idle,
                "hold" => DriverKind.Hold,
                _ => DriverKind.Bot,
            };
            int n = (int)result.GetValue(stage)!.Value;
            var stages = ContentCheck.StageNumbers();
            if (!stages.Contains(n))
            {
                Console.Error.WriteLine($"--stage: there is no stage {n}; the stages are {ContentCheck.DescribeStages(stages)}.");
                return Arguments.BadInput;
            }
            // Printing is inside too: the first collection after the region has everything the race made to go through.
            return WithoutCollections.Run(RaceMemory, () =>
            {
                RaceResult race;
                Game.Replays.Replay replay;
                try { (race, replay) = RaceSimulator.RunRecorded(n, kind, result.GetValue(seed)); }
                catch (ContentCheckException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return Arguments.BadInput;
                }
                if (result.GetValue(record) is { } path && !ReplayCommand.Save(replay, path)) return Arguments.BadInput;
                Console.WriteLine(result.GetValue(json) ? RaceResultJson.Write(race) : ToText(race));
                return 0;
            });
        });
        return command;
    }

    internal static string ToText(RaceResult r)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            $"Stage {r.Stage}: {r.Outcome} in {r.Time.ToString("0.00", c)} s, rank {r.Rank}",
            $"Ended at x {r.End.X.ToString("0.0", c)}, y {r.End.Y.ToString("0.0", c)}, z {r.End.Z.ToString("0.0", c)}",
            $"Cars picked up: {r.Cars}",
            $"Track laid: {r.Segments} segments, {r.Poles} poles",
            $"Loops ridden: {r.Loops}, guides followed: {r.Guides}",
        };
        for (int i = 0; i < r.Rivals.Count; i++)
            lines.Add($"Rival {i + 1}: {r.Rivals[i].Outcome}, {r.Rivals[i].Segments} segments, {r.Rivals[i].Poles} poles");
        return string.Join(Environment.NewLine, lines);
    }
}
