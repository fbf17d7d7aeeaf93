/*
 * Plays a replay file back in one of three ways and also holds what is needed to save one. Create
 * declares the options and their checks; its action has Load read the file and compare it with
 * this game's content, then renders through ReplayVideo, opens the window through AppRun, or races
 * without a window through RaceSimulator and prints the outcome. Option values and combinations
 * are judged while parsing, before Load touches the replay. RecordOption and Save are the
 * recording side: the first checks the path before a race, the second writes the finished replay
 * there.
 */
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
        var video = new Option<string?>("--video") { Description = "Render it off-screen into a video file (.mp4 or .gif) at 60 frames a second, through ffmpeg on the PATH.", HelpName = "OUT" };
        video.Validators.Add(r =>
        {
            // Other token counts are left to the parser's own check, so Tokens[0] is read only
            // when it exists and stands alone. Checking here reports a bad path before any
            // rendering starts.
            if (r.Tokens.Count == 1 && VideoProblem(r.Tokens[0].Value) is { } problem) r.AddError($"--video: {problem}");
        });
        var framesOut = new Option<string?>("--frames-out") { Description = "Render it off-screen into numbered PNG frames in DIR (made when missing), without ffmpeg.", HelpName = "DIR" };
        framesOut.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && FolderProblem(r.Tokens[0].Value) is { } problem) r.AddError($"--frames-out: {problem}");
        });
        var size = new Option<(int Width, int Height)>("--size")
        {
            Description = "The size of the rendered frames, in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => (540, 960),
            CustomParser = ParseSize,
        };
        var seconds = new Option<double?>("--seconds") { Description = "Render only the first N seconds (default: the whole race and its outcome).", HelpName = "N", CustomParser = ParseSeconds };

        var command = new Command("replay", "Watch a recorded race again, exactly as it was raced. In the window: Space pauses and resumes, 1 to 4 play at x0.5, x1, x2 and x4, R starts again, Escape leaves.")
        {
            file, headless, json, force, frames, screenshot, language, video, framesOut, size, seconds,
        };
        // The validators above judge one value each; this one judges combinations, and can add
        // several errors in one parse.
        command.Validators.Add(r =>
        {
            if (r.GetValue(json) && !r.GetValue(headless)) r.AddError("--json prints the outcome of a headless run: give --headless too.");
            if (r.GetValue(headless) && (r.GetValue(screenshot) != null || r.GetValue(frames) != null)) r.AddError("--screenshot and --frames are for the window; they cannot be used with --headless.");
            bool rendering = r.GetValue(video) != null || r.GetValue(framesOut) != null;
            if (r.GetValue(video) != null && r.GetValue(framesOut) != null) r.AddError("--video makes a video and --frames-out PNG frames: give one of them.");
            if (rendering && (r.GetValue(headless) || r.GetValue(screenshot) != null || r.GetValue(frames) != null))
                r.AddError("--video and --frames-out render off-screen: they cannot be used with --headless, --screenshot or --frames.");
            // The size has a default, so its value cannot show whether the user typed it; Implicit
            // being false does. The seconds have no default, so a null test is enough for them.
            if (!rendering && (r.GetResult(size) is { Implicit: false } || r.GetValue(seconds) != null))
                r.AddError("--size and --seconds shape a rendering: give --video OUT or --frames-out DIR.");
            // Without --video the extension is null and the rule does not apply. A size of 541x960
            // is refused for an .mp4 but passes this rule for a .gif.
            if (string.Equals(Path.GetExtension(r.GetValue(video)), ".mp4", StringComparison.OrdinalIgnoreCase) && (r.GetValue(size).Width % 2 != 0 || r.GetValue(size).Height % 2 != 0))
                r.AddError("--size: an .mp4 video needs an even width and height.");
        });
        command.SetAction(result =>
        {
            // Load has already printed the reason when it returns null, so only the exit code is
            // left to give.
            var replay = Load(result.GetValue(file)!, result.GetValue(force));
            if (replay == null) return Arguments.BadInput;
            if (result.GetValue(video) != null || result.GetValue(framesOut) != null)
            {
                var (w, h) = result.GetValue(size);
                // The validator has refused --video together with --frames-out, so just one of the
                // first two values is set here. Null seconds mean the whole race.
                return ReplayVideo.Render(replay, new VideoRequest(result.GetValue(video), result.GetValue(framesOut), w, h, result.GetValue(seconds)));
            }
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
                // The outcome is compared as JSON text with the one stored in the replay, so a
                // change to what RaceResultJson writes, even in form, would make earlier
                // recordings count as different. A difference is a message on standard error and
                // leaves the exit code at 0, which keeps standard output to the outcome alone.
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
        // Other content is what can refuse a replay; another game version with matching content
        // earns just a note. Being an else branch, that note is not added to the warning a forced
        // replay gets.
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

    /// <summary>
    /// Returns the words to follow "--video: ", or null when the path will do. The extension is
    /// lowered first, so "RACE.MP4" is accepted.
    /// </summary>
    static string? VideoProblem(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext != ".mp4" && ext != ".gif") return $"\"{path}\" does not end in .mp4 or .gif; those are the videos made.";
        return Arguments.CheckWritableFile(path, ext);
    }

    /// <summary>Why PNG frames cannot go into <paramref name="path"/> (its parent folder must exist, and it must
    /// be writable), or null.</summary>
    static string? FolderProblem(string path)
    {
        // Must come first, because Path.GetFullPath throws on an empty path.
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty.";
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return $"\"{path}\" is a file, not a folder.";
        string? parent = Path.GetDirectoryName(full);
        // One missing level is allowed: with "out" present, "out/frames" passes, but "out/a/b"
        // fails while "out/a" is missing. The parent is null for a root folder.
        if (!Directory.Exists(full) && parent != null && !Directory.Exists(parent)) return $"the folder {parent} does not exist.";
        // A folder yet to be made has nothing to write a probe into, so the check ends here.
        if (!Directory.Exists(full)) return null;
        // Whether a folder is writable is found by writing an empty file and deleting it. Eight
        // random hex digits in the name make it unlikely to hit an existing file, which
        // WriteAllBytes would overwrite.
        string probe = Path.Combine(full, "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot write in {full}: {e.Message}"; }
    }

    static (int, int) ParseSize(System.CommandLine.Parsing.ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // At most five digits a side means 99999 at the largest, so the conversion to int cannot
        // overflow. "540x960" gives (540, 960); "63x100" matches but fails the lower bound of 64,
        // and "540X960" does not match since the x must be small.
        var m = System.Text.RegularExpressions.Regex.Match(text, @"^(\d{1,5})x(\d{1,5})$");
        if (m.Success && int.TryParse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture, out int w) && int.TryParse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= 64 && h >= 64 && w <= 3840 && h <= 3840)
            return (w, h);
        r.AddError($"--size: \"{text}\" is not WIDTHxHEIGHT in pixels from 64 to 3840 (540x960, say).");
        // The error added above keeps the command's action from running, so this value only
        // satisfies the signature.
        return (540, 960);
    }

    static double? ParseSeconds(System.CommandLine.Parsing.ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture reads "2.5" alike on every machine. The Float style takes "1e2" as
        // 100 but refuses "1,000", and the two bounds also turn away NaN and infinity.
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 3600) return s;
        r.AddError($"--seconds: \"{text}\" is not a number of seconds above 0 and at most 3600.");
        return null;
    }

    /// <summary>`--record PATH` of simulate: the folder must exist and the file be writable, checked before the race.</summary>
    public static Option<string?> RecordOption()
    {
        var option = new Option<string?>("--record") { Description = "Also save the race as a replay file at PATH (the folder must exist).", HelpName = "PATH" };
        option.Validators.Add(r =>
        {
            // Judged while parsing, so a path that cannot be written is reported before the race
            // is run.
            if (r.Tokens.Count == 1 && Arguments.CheckWritableFile(r.Tokens[0].Value, ".replay") is { } problem) r.AddError($"--record: {problem}");
        });
        return option;
    }

    /// <summary>Writes the replay through a temporary file; a failure is one line and false.</summary>
    internal static bool Save(Replay replay, string path)
    {
        try
        {
            // The replay is turned into bytes before the write begins, so a failure in that step
            // leaves the file at the path untouched. Exceptions other than the two kinds caught
            // below go on to the caller.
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
