/*
 * Turns a seed and a difficulty into course bytes and writes them out once they pass a content
 * check. Create declares the options and hands their values to Run, which gets the course straight
 * from CourseGenerator or, when given a farm, through Prove. Whichever way it was made,
 * ContentCheck must find no fault before the course goes to the file or standard output. The exit
 * code is 0 for a written course, 1 when none was accepted or the check found faults, and
 * Arguments.BadInput for the exceptions Run catches.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Content;
using Skyrail.Game.Generate;
using Skyrail.Game.Localize;

namespace Skyrail.App;

/// <summary>`skyrail generate`: makes a course from a seed and a difficulty, and with --prove races it
/// before it is written, moving on to the next sub-seed while the proof rejects it.</summary>
public static class GenerateCommand
{
    public static Command Create()
    {
        var seed = Arguments.WholeNumber("--seed", int.MinValue, int.MaxValue, "The course's seed.");
        seed.Required = true;
        var difficulty = Arguments.WholeNumber("--difficulty", CourseRules.Easiest, CourseRules.Hardest, "From 1 (like stage 1) to 10 (like stage 10).");
        difficulty.Required = true;
        var output = new Option<string?>("--out") { Description = "Write the course to FILE (else to standard output).", HelpName = "FILE" };
        var prove = new Option<bool>("--prove")
        {
            Description = "Race the course first (the bot, the novice, casual and expert models, idle and hold) and write it only once accepted; " +
                "a rejected course is made again from the next sub-seed, up to the rules' limit.",
        };
        var workers = Arguments.WholeNumber("--workers", 1, 256, Environment.ProcessorCount, "Worker processes that race a proof at once.");
        var command = new Command("generate", "Make a course from a seed and a difficulty, in the stages' content format.")
        {
            seed, difficulty, output, prove, workers,
        };
        // A null farm is how Run learns that no proof was asked for, so --workers has no effect
        // without --prove. The null-forgiving reads rest on both options being Required, and the
        // casts to int on the bounds given to WholeNumber above.
        command.SetAction(r => Run((int)r.GetValue(seed)!.Value, (int)r.GetValue(difficulty)!.Value, r.GetValue(output),
            r.GetValue(prove) ? new ProcessRaceFarm(r.GetValue(workers)) : null));
        return command;
    }

    static int Run(int seed, int difficulty, string? output, IRaceFarm? farm)
    {
        // Nothing below names the runner, but it stays alive until Run returns, so loading,
        // generating, proving and checking all happen within its lifetime.
        using var runner = new HeadlessRunner(new HeadlessSettings { StoreInMemory = true, Log = false });
        try
        {
            var rules = CourseRules.Load();
            byte[] course;
            if (farm == null) course = CourseGenerator.Generate(rules, seed, difficulty);
            else
            {
                var proof = Prove(rules, seed, difficulty, farm);
                if (proof.Course == null)
                {
                    Console.Error.WriteLine($"No course accepted for seed {seed} at difficulty {difficulty} in {rules.proof.attempts} sub-seeds.");
                    return 1;
                }
                course = proof.Course;
            }
            // A proven course is checked as well. The whole list of faults is printed before
            // returning, and nothing has been written by then.
            var faults = ContentCheck.RunCourse(course, "the generated course");
            if (faults.Count > 0)
            {
                foreach (var f in faults) Console.Error.WriteLine(f);
                return 1;
            }
            if (output == null) Console.Out.Write(System.Text.Encoding.UTF8.GetString(course));
            else SafeFile.Write(output, System.Text.Encoding.UTF8.GetString(course), byteOrderMark: false);
            return 0;
        }
        catch (Exception e) when (e is CourseException or TextExchangeException or IOException or UnauthorizedAccessException)
        {
            // A failed race worker can end here too, because ProcessRaceFarm reports it as a
            // CourseException.
            Console.Error.WriteLine(e.Message);
            return Arguments.BadInput;
        }
    }

    /// <summary>Proves with a progress line on standard error and prints the last verdict's table.</summary>
    public static (byte[]? Course, List<ProofVerdict> Verdicts) Prove(CourseRules rules, int seed, int difficulty, IRaceFarm farm, TextWriter? table = null)
    {
        table ??= Console.Out;
        var clock = Stopwatch.StartNew();
        int attempt = 0;
        // Starting below zero lets the first report through the 0.25 s limit: at 0.0 s the
        // difference is already 1.
        double shown = -1;
        var result = CourseProof.Prove(rules, seed, difficulty, farm,
            line => { Console.Error.WriteLine(); Console.Error.WriteLine(line); attempt++; },
            (done, all) =>
            {
                // A few times a second and at the end of each sub-seed, so a log of it stays short.
                double now = clock.Elapsed.TotalSeconds;
                if (done < all && now - shown < 0.25) return;
                shown = now;
                // The carriage return redraws one line in place, which is why the message
                // callback, and the code after the proof, first write an empty line to leave it.
                Console.Error.Write($"\rproving seed {seed} difficulty {difficulty}, sub-seed {attempt}: {done}/{all} races, {now.ToString("0.0", CultureInfo.InvariantCulture)} s");
            });
        Console.Error.WriteLine();
        // Reads the last verdict whether or not a course was accepted, so the proof must return at
        // least one.
        table.WriteLine(CourseProof.Format(rules.For(difficulty), result.Verdicts[^1]));
        return result;
    }
}
