/*
 * Builds the check command, whose action runs one of three checks inside a headless host that
 * keeps its store in memory. The looks option is tested first, then colours, so looks wins when
 * both are given, and either one returns before the course files are read. Those two print a table
 * and exit 0 or 1. The default path gathers content and course faults into one list, prints them
 * to standard error and exits 2, or prints a summary and exits 0.
 */
using System.CommandLine;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Content;

namespace Skyrail.App;

/// <summary>`skyrail check`: loads everything the game can reach, as a start would, and lists every
/// fault it finds, one line each; for people who write stages.</summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var courses = new Argument<string[]>("COURSE")
        {
            Description = "Course files (generated courses) to check as the stages are checked.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var looks = new Option<bool>("--looks")
        {
            Description = "Instead, print per stage the contrast ratio (relative luminance, as in the web accessibility guidelines) of the obstacle and obstacle-end colours against the sky, the horizon through the fog at 40 units, and the ground; fails (exit 1) below 3:1, or when two dark stages have skies of about the same hue",
        };
        var colours = new Option<bool>("--colours")
        {
            Description = "Instead, print per stage the smallest CIEDE2000 difference between things a player must tell apart (own train, rivals, obstacles, cars, guides, finish) in normal vision and simulated protanopia, deuteranopia and tritanopia (Machado 2009, severity 1.0); fails (exit 1) below 20",
        };
        var command = new Command("check", "Check the game's content (scene, stages, effects) and list every fault.") { courses, looks, colours };
        command.SetAction(r =>
        {
            // Opened before any check runs and disposed on every return path, as the action's
            // scope ends.
            using var runner = new HeadlessRunner(new HeadlessSettings { StoreInMemory = true, Log = false });
            if (r.GetValue(looks))
            {
                var measured = LooksCheck.Run();
                Console.Write(LooksCheck.Table(measured));
                return measured.Passes ? 0 : 1;
            }
            if (r.GetValue(colours))
            {
                var rows = ColourCheck.Run();
                Console.Write(ColourCheck.Table(rows));
                return ColourCheck.Passes(rows) ? 0 : 1;
            }
            var report = ContentCheck.Run();
            // ToList makes a separate list, so adding course faults below leaves the report's own
            // errors as they were.
            var errors = report.Errors.ToList();
            var files = r.GetValue(courses) ?? [];
            // Faults are collected rather than thrown at the first bad file, so one run lists them
            // all, stage content first and then courses in argument order.
            foreach (var file in files) errors.AddRange(ContentCheck.RunCourse(file));
            foreach (var error in errors) Console.Error.WriteLine(error);
            if (errors.Count > 0)
            {
                Console.Error.WriteLine($"{errors.Count} fault{(errors.Count == 1 ? "" : "s")} found.");
                return Arguments.BadInput;
            }
            // No files adds nothing, one gives " and 1 course", two give " and 2 courses".
            string also = files.Length == 0 ? "" : $" and {files.Length} course{(files.Length == 1 ? "" : "s")}";
            Console.WriteLine($"Content is sound: the game scene, {report.StageCount} stages{also} and every piece the game loads by name ({report.TemplateCount} files, with what they include).");
            return 0;
        });
        return command;
    }
}
