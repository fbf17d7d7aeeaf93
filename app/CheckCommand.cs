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
        var command = new Command("check", "Check the game's content (scene, stages, effects) and list every fault.");
        command.SetAction(_ =>
        {
            using var runner = new HeadlessRunner(new HeadlessSettings { StoreInMemory = true, Log = false });
            var report = ContentCheck.Run();
            foreach (var error in report.Errors) Console.Error.WriteLine(error);
            if (!report.Sound)
            {
                Console.Error.WriteLine($"{report.Errors.Count} fault{(report.Errors.Count == 1 ? "" : "s")} found.");
                return Arguments.BadInput;
            }
            Console.WriteLine($"Content is sound: the game scene, {report.StageCount} stages and every piece the game loads by name ({report.TemplateCount} files, with what they include).");
            return 0;
        });
        return command;
    }
}
