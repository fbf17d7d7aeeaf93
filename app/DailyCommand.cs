/*
 * Turns a date into a seed and a difficulty, has GenerateCommand.Prove look for an accepted course
 * by racing it on a farm of worker processes, and reports the outcome as text or as one JSON
 * object. Create settles the options and hands Run a valid day and the farm; Run does the work and
 * picks the exit status. ToJson only formats what Run has already found.
 */
using System.Buffers;
using System.CommandLine;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Generate;

namespace Skyrail.App;

/// <summary>`skyrail daily`: the daily course of a UTC date: its seed, difficulty and proof table, and the
/// digest of the course every player of this game version gets that day.</summary>
public static class DailyCommand
{
    public static Command Create()
    {
        var date = new Option<string?>("--date") { Description = "The UTC date (default: today).", HelpName = "YYYY-MM-DD" };
        // Leaving the option out gives no token and passes, which later means today. A value that
        // does not parse is refused here, and that is why the action can take the parsed date's
        // Value without a null check.
        date.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && DailyCourse.Parse(r.Tokens[0].Value) == null)
                r.AddError($"--date: \"{r.Tokens[0].Value}\" is not a date written YYYY-MM-DD.");
        });
        var json = new Option<bool>("--json") { Description = "Print the day's course and its proof as one JSON object." };
        var workers = Arguments.WholeNumber("--workers", 1, 256, Environment.ProcessorCount, "Worker processes that race the proof at once.");
        var command = new Command("daily", "Print the daily course's seed, difficulty and proof table.") { date, json, workers };
        command.SetAction(r =>
        {
            var day = r.GetValue(date) is { } text ? DailyCourse.Parse(text)!.Value : DailyCourse.Today();
            return Run(day, r.GetValue(json), new ProcessRaceFarm(r.GetValue(workers)));
        });
        return command;
    }

    /// <summary>
    /// Returns 0 when a course was accepted, 1 when none was, and 2 when a CourseException stops
    /// the work.
    /// </summary>
    static int Run(DateOnly day, bool asJson, IRaceFarm farm)
    {
        using var runner = new HeadlessRunner(new HeadlessSettings { StoreInMemory = true, Log = false });
        try
        {
            var rules = CourseRules.Load();
            // The seed comes from the day alone, but the difficulty also depends on the loaded
            // rules.
            int seed = DailyCourse.Seed(day), difficulty = DailyCourse.Difficulty(rules, day);
            if (!asJson) Console.WriteLine($"Daily course of {DailyCourse.Stamp(day)}: seed {seed}, difficulty {difficulty}");
            // Takes the proof tables in JSON mode and is not printed, so they do not mix with the
            // object on standard output. In text mode Prove writes straight to the console.
            using var tables = new StringWriter();
            var (course, verdicts) = GenerateCommand.Prove(rules, seed, difficulty, farm, asJson ? tables : Console.Out);
            // A null course means every sub-seed was turned down, and the digest is then null too.
            // Otherwise it is 64 lowercase hex digits over the course's bytes, so a change to any
            // byte shows as a different digest.
            string? digest = course == null ? null : Convert.ToHexString(SHA256.HashData(course)).ToLowerInvariant();
            if (asJson) Console.WriteLine(ToJson(day, seed, difficulty, digest, verdicts));
            else if (digest != null) Console.WriteLine($"digest {digest}");
            else Console.WriteLine($"No course accepted in {verdicts.Count} sub-seeds.");
            return course == null ? 1 : 0;
        }
        catch (CourseException e)
        {
            Console.Error.WriteLine(e.Message);
            return Arguments.BadInput;
        }
    }

    /// <summary>
    /// The digest doubles as the accepted flag: when null, accepted is false and the digest
    /// property is left out rather than written as null.
    /// </summary>
    static string ToJson(DateOnly day, int seed, int difficulty, string? digest, List<ProofVerdict> verdicts)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds; reading inside the block could lose the end of the text.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("date", DailyCourse.Stamp(day));
            w.WriteNumber("seed", seed);
            w.WriteNumber("difficulty", difficulty);
            w.WriteNumber("generator", CourseGenerator.Version);
            w.WriteBoolean("accepted", digest != null);
            if (digest != null) w.WriteString("digest", digest);
            w.WriteStartArray("attempts");
            foreach (var v in verdicts)
            {
                w.WriteStartObject();
                w.WriteNumber("subSeed", v.Attempt);
                w.WriteBoolean("accepted", v.Accepted);
                w.WriteStartArray("reasons");
                foreach (var reason in v.Reasons) w.WriteStringValue(reason);
                w.WriteEndArray();
                w.WriteStartObject("drivers");
                foreach (var t in v.Table)
                {
                    // The driver's name is the property key, so a reader finds a driver by name,
                    // not by position.
                    w.WriteStartObject(t.Driver);
                    w.WriteNumber("runs", t.Runs);
                    // Rounded to three places to keep the output short: 0.66667 is written as
                    // 0.667.
                    w.WriteNumber("clearRate", Math.Round(t.ClearRate, 3));
                    w.WriteNumber("firstRate", Math.Round(t.FirstRate, 3));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
