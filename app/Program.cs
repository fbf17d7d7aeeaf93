using System.CommandLine;
using Skyrail.Game.Localize;

namespace Skyrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var scene = Arguments.Named(new Option<string>("--scene")
        {
            Description = "The scene to run: a file under assets/Scene, named without .json",
            HelpName = "NAME",
            DefaultValueFactory = _ => AppRun.GameScene,
        }, Arguments.LongestName - ".json".Length);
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

        var root = new RootCommand(
            "Skyrail: a one-touch roller-coaster race. Without options it opens the game in a window.\n\n" +
            "Environment: SKYRAIL_FRAME_STATS=1 prints frame times (median, 95th and 99th percentile, the worst frame with its number and what it was doing), " +
            "the bytes allocated a frame and what the last frame drew when the window closes; " +
            "SKYRAIL_UNCAPPED=1 drops the frame cap (for measuring); SKYRAIL_REDRAW=1 draws a 3D scene that stands still afresh every frame " +
            "instead of from its kept picture (for measuring the drawing); SKYRAIL_FIXED_FRAME_TIME=S counts S seconds every frame and starts chance from one seed, " +
            "so a run repeats; SKYRAIL_DATA_DIR is the folder of the saved progress and the log; SKYRAIL_GL_LOG=1 shows the GL log.")
        {
            scene, frames, screenshot, headless, autoplay, dataDir, watch, language, stats, course,
            SimulateCommand.Create(),
            DifficultyCommand.Create(),
            TextCommand.Create(),
            CheckCommand.Create(),
            ReplayCommand.Create(),
            GenerateCommand.Create(),
            DailyCommand.Create(),
        };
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
        language.AcceptOnlyFromAmong(Enum.GetNames<LocalizeSetting.LanguageIndex>());
        return language;
    }

    internal static LocalizeSetting.LanguageIndex? ChosenLanguage(string? name) =>
        name is { } chosen ? Enum.Parse<LocalizeSetting.LanguageIndex>(chosen) : null;
}
