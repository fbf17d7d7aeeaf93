/*
 * Builds the whole command line and runs what it names. Main declares the options for playing the
 * game, puts them and the subcommands on one root command, and passes the arguments to
 * Arguments.Invoke, whose result is the exit code. The root's own action packs the parsed values
 * into AppOptions for AppRun.Run, after a validator has refused combinations that cannot work.
 * LanguageOption and ChosenLanguage are shared with ReplayCommand, so both accept and read the
 * same names.
 */
using System.CommandLine;
using Skyrail.Game.Localize;

namespace Skyrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Set before the command line is invoked, so whichever command runs finds the version in
        // place.
        Skyrail.Engine.Platform.Application.Version = GameVersion.Text;
        // The name is given without its extension, so the length limit passed to Named is lowered
        // by the 5 characters of ".json" to leave room for it in the file name.
        var scene = Arguments.Named(new Option<string>("--scene")
        {
            Description = "The scene to run: a file under assets/Scene, named without .json",
            HelpName = "NAME",
            DefaultValueFactory = _ => AppRun.GameScene,
        }, Arguments.LongestName - ".json".Length);
        // Left out, this reads as null rather than 0, which is how the validator below tells that
        // no frame count was given.
        var frames = Arguments.WholeNumber("--frames", 1, long.MaxValue, "Quit after this many frames");
        var screenshot = Arguments.PngFile("--screenshot", "Save the last frame as a PNG file at PATH (the folder must exist)");
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window, on the headless host (needs --frames)",
        };

        var dataDir = Arguments.Named(new Option<string?>("--data-dir")
        {
            Description = "Keep the saved progress and the log in this folder (default: SKYRAIL_DATA_DIR, else the user's data folder)",
            HelpName = "PATH",
        }, Arguments.LongestPath);

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the built-in pilot play: it taps through the screens and flies the races",
        };

        var watch = new Option<bool>("--watch")
        {
            Description = "Read content from the source assets folder and apply files saved there while the game runs",
        };

        var language = LanguageOption();

        var stats = new Option<bool>("--stats")
        {
            Description = "Show frames per second and the simulation, UI and drawing milliseconds in the window's corner",
        };

        var course = new Option<string?>("--course")
        {
            Description = "Race this course file (one `generate` wrote) in place of the level's stage",
            HelpName = "FILE",
        };

        var verbose = new Option<bool>("--verbose")
        {
            Description = "Echo every line of the game's log to the console (in the window it goes only to the log file)",
        };

        var root = new RootCommand(HelpText.Text())
        {
            scene, frames, screenshot, headless, autoplay, dataDir, watch, language, stats, verbose, course,
            SimulateCommand.Create(),
            DifficultyCommand.Create(),
            TextCommand.Create(),
            CheckCommand.Create(),
            ReplayCommand.Create(),
            GenerateCommand.Create(),
            DailyCommand.Create(),
        };
        // Each rule adds its own error instead of stopping at the first, so --headless with
        // --stats and no --frames reports two problems at once.
        root.Validators.Add(r =>
        {
            bool isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) != null) r.AddError("--screenshot needs the window; it cannot be used with --headless.");
            if (isHeadless && r.GetValue(stats)) r.AddError("--stats shows figures in the window; it cannot be used with --headless.");
            if (isHeadless && r.GetValue(frames) == null) r.AddError("--headless runs a fixed number of frames: give --frames N.");
        });
        root.SetAction(r => AppRun.Run(new AppOptions(
            r.GetValue(scene) ?? AppRun.GameScene,
            r.GetValue(frames),
            r.GetValue(screenshot),
            r.GetValue(headless),
            r.GetValue(autoplay))
        {
            DataDirectory = r.GetValue(dataDir),
            Watch = r.GetValue(watch),
            Language = ChosenLanguage(r.GetValue(language)),
            Stats = r.GetValue(stats),
            Course = r.GetValue(course),
            Verbose = r.GetValue(verbose),
        }));
        return Arguments.Invoke(root, args);
    }

    /// <summary>`--language`: the game in one language whatever the device's.</summary>
    internal static Option<string?> LanguageOption()
    {
        var language = new Option<string?>("--language")
        {
            Description = "Show the game in this language whatever the device's (JP, EN or ZH_CN)",
            HelpName = "JP|EN|ZH_CN",
        };
        // The accepted words come from the enum, so a language added there is accepted at once,
        // while the description and help name above are written by hand and need changing with it.
        language.AcceptOnlyFromAmong(Enum.GetNames<LocalizeSetting.LanguageIndex>());
        return language;
    }

    /// <summary>
    /// Null means the option was not given and is passed on as null. Enum.Parse throws on an
    /// unknown name, so callers should pass a value that LanguageOption's list has already checked.
    /// </summary>
    internal static LocalizeSetting.LanguageIndex? ChosenLanguage(string? name) =>
        name is { } chosen ? Enum.Parse<LocalizeSetting.LanguageIndex>(chosen) : null;
}
