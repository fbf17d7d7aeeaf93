using System.Buffers;
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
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

        var command = new Command("simulate", "Race one stage headless and print the outcome.") { stage, course, driver, seed, runs, json };
        command.Validators.Add(r =>
        {
            if ((r.GetValue(stage) == null) == (r.GetValue(course) == null)) r.AddError("give either --stage N or --course FILE.");
        });
        command.SetAction(result =>
        {
            var kind = Drivers.Parse(result.GetValue(driver)!);
            byte[]? courseJson = null;
            string? courseFile = result.GetValue(course);
            int n = 0;
            if (courseFile != null)
            {
                try { courseJson = File.ReadAllBytes(courseFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"--course: cannot read {courseFile}: {e.Message}");
                    return Arguments.BadInput;
                }
            }
            else
            {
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
                int s = (int)Math.Clamp((long)first + i, int.MinValue, int.MaxValue);
                // Printing is inside too: the first collection after the region has everything the race made to go through.
                int status = WithoutCollections.Run(RaceMemory, () =>
                {
                    RaceResult race;
                    try { race = courseJson != null ? RaceSimulator.RunCourse(courseJson, courseFile!, kind, s) : RaceSimulator.Run(n, kind, s); }
                    catch (ContentCheckException e)
                    {
                        foreach (var error in e.Errors) Console.Error.WriteLine(error);
                        return Arguments.BadInput;
                    }
                    Console.WriteLine(result.GetValue(json) ? ToJson(race) : ToText(race));
                    return 0;
                });
                if (status != 0) return status;
            }
            return 0;
        });
        return command;
    }

    /// <summary>The outcome as one JSON object, written field by field: serialising through reflection
    /// costs a whole process tens of milliseconds the first time, longer than printing should take.</summary>
    static string ToJson(RaceResult r)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("stage", r.Stage);
            w.WriteString("outcome", r.Outcome);
            w.WriteNumber("time", Math.Round(r.Time, 3));
            w.WriteNumber("rank", r.Rank);
            w.WriteNumber("cars", r.Cars);
            w.WriteNumber("segments", r.Segments);
            w.WriteNumber("poles", r.Poles);
            w.WriteNumber("loops", r.Loops);
            w.WriteNumber("guides", r.Guides);
            w.WriteStartArray("rivals");
            foreach (var v in r.Rivals)
            {
                w.WriteStartObject();
                w.WriteString("outcome", v.Outcome);
                w.WriteNumber("segments", v.Segments);
                w.WriteNumber("poles", v.Poles);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static string ToText(RaceResult r)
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
