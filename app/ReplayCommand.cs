using System.CommandLine;
using Skyrail.Engine.Storage;
using Skyrail.Game.Content;
using Skyrail.Game.Replays;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>`skyrail replay FILE`: watches a recorded race again in the window, prints its outcome headless,
/// or renders it as a video.</summary>
public static class ReplayCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The replay file (.replay) to play." };
        var headless = new Option<bool>("--headless") { Description = "Race it again without a window and print the outcome." };
        var json = new Option<bool>("--json") { Description = "With --headless: print the outcome as one JSON object, as simulate --json does." };
        var force = new Option<bool>("--force") { Description = "Play a replay recorded on other content anyway (it may not race as it did)." };
        var frames = Arguments.WholeNumber("--frames", 1, long.MaxValue, "In the window: close it after this many frames");
        var screenshot = Arguments.PngFile("--screenshot", "In the window: save the last frame as a PNG file at PATH (the folder must exist)");
        var language = Program.LanguageOption();

        var command = new Command("replay", "Watch a recorded race again, exactly as it was raced. In the window: Space pauses and resumes, 1 to 4 play at x0.5, x1, x2 and x4, R starts again, Escape leaves.")
        {
            file, headless, json, force, frames, screenshot, language,
        };
        command.Validators.Add(r =>
        {
            if (r.GetValue(json) && !r.GetValue(headless)) r.AddError("--json prints the outcome of a headless run: give --headless too.");
            if (r.GetValue(headless) && (r.GetValue(screenshot) != null || r.GetValue(frames) != null)) r.AddError("--screenshot and --frames are for the window; they cannot be used with --headless.");
        });
        command.SetAction(result =>
        {
            var replay = Load(result.GetValue(file)!, result.GetValue(force));
            if (replay == null) return Arguments.BadInput;
            if (!result.GetValue(headless))
            {
                return AppRun.Run(new AppOptions(AppRun.GameScene, result.GetValue(frames), result.GetValue(screenshot), false)
                {
                    Replay = replay,
                    Language = Program.ChosenLanguage(result.GetValue(language)),
                });
            }
            return WithoutCollections.Run(128L << 20, () =>
            {
                RaceResult race;
                try { race = RaceSimulator.RunReplay(replay).Result; }
                catch (ContentCheckException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return Arguments.BadInput;
                }
                string outcome = RaceResultJson.Write(race);
                if (replay.Outcome != null && replay.Outcome != outcome)
                    Console.Error.WriteLine("replay: the race came out otherwise than it was recorded.");
                Console.WriteLine(result.GetValue(json) ? outcome : SimulateCommand.ToText(race));
                return 0;
            });
        });
        return command;
    }

    /// <summary>Reads a replay and checks it against this game: a fault is one line on standard error and null.
    /// With <paramref name="force"/> a replay of other content is taken with a warning.</summary>
    internal static Replay? Load(string path, bool force)
    {
        Replay replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"replay: {e.Message}");
            return null;
        }
        if (ReplayContent.Mismatch(replay) is { } why)
        {
            if (!force)
            {
                Console.Error.WriteLine($"replay: {path}: {why}; --force plays it anyway.");
                return null;
            }
            Console.Error.WriteLine($"replay: warning: {path}: {why}; it may not race as it was recorded.");
        }
        else if (replay.GameVersion != ReplayContent.GameVersion)
            Console.Error.WriteLine($"replay: note: {path} was recorded by game version {replay.GameVersion}; this is {ReplayContent.GameVersion}.");
        return replay;
    }

    /// <summary>`--record PATH` of simulate: the folder must exist and the file be writable, checked before the race.</summary>
    public static Option<string?> RecordOption()
    {
        var option = new Option<string?>("--record") { Description = "Also save the race as a replay file at PATH (the folder must exist).", HelpName = "PATH" };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && Arguments.CheckWritableFile(r.Tokens[0].Value, ".replay") is { } problem) r.AddError($"--record: {problem}");
        });
        return option;
    }

    /// <summary>Writes the replay through a temporary file; a failure is one line and false.</summary>
    internal static bool Save(Replay replay, string path)
    {
        try
        {
            AtomicFile.Write(path, ReplayFile.ToBytes(replay));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--record: cannot write {Path.GetFullPath(path)}: {e.Message}");
            return false;
        }
    }
}
