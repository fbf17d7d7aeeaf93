/*
 * Calls Program.Main inside the test process and judges it by the exit code it returns and by the
 * text that the base class catches in Out and Err. xUnit builds a new instance for each case, so
 * each one starts with empty writers and a folder of its own, but within one test the writers keep
 * what earlier calls wrote. The console and SKYRAIL_DATA_DIR belong to the whole process, so these
 * tests rely on running one at a time.
 */
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>The command line, run in this process (headless, so no window is needed).</summary>
public sealed class CommandLineTests : InProcessCommands
{
    /// <summary>
    /// Each row pairs the arguments with a fragment that the error line must contain, so the
    /// wording around it is free to change. The values sit on or past a limit: 0 is just below the
    /// lowest count, 11 just above the ten stages, "4-2" runs backwards, and the twenty nines
    /// exceed even an unsigned 64-bit number. The 100,000-character values expect an answer that
    /// gives their length.
    /// </summary>
    public static TheoryData<string[], string> BadInputs => new()
    {
        { ["--headless"], "--frames N" },
        { ["--headless", "--frames", "3", "--screenshot", "x.png"], "cannot be used with --headless" },
        { ["--headless", "--frames", "3", "--stats"], "--stats shows figures in the window" },
        { ["--frames", "0"], "--frames: \"0\" is not a whole number from 1" },
        { ["--frames", "many"], "--frames: \"many\" is not a whole number" },
        { ["--frames", "99999999999999999999"], "--frames: \"99999999999999999999\" is not a whole number" },
        { ["--frames"], "--frames" },
        { ["--colour"], "--colour" },
        { ["--screenshot", "shot.jpg", "--frames", "1"], "does not end in .png" },
        { ["--screenshot", "", "--frames", "1"], "the path is empty" },
        { ["simulate", "--stage", "1", "--driver", "fly"], "fly" },
        { ["simulate", "--stage", "0"], "--stage: \"0\" is not a whole number from 1" },
        { ["simulate", "--stage", "x"], "--stage: \"x\"" },
        { ["simulate", "--stage", "11"], "--stage: there is no stage 11; the stages are 1 to 10." },
        { ["simulate", "--stage", "1", "--seed", "9999999999999"], "--seed: \"9999999999999\"" },
        { ["simulate"], "give either --stage N or --course FILE" },
        { ["--language", "FR"], "FR" },
        { ["--headless", "--frames", "1", "--scene", new string('a', 100_000)], "--scene: the value is 100000 characters long" },
        { ["--headless", "--frames", "1", "--scene", ""], "--scene: the value is empty" },
        { ["--headless", "--frames", "1", "--data-dir", ""], "--data-dir: the value is empty" },
        { ["--headless", "--frames", "1", "--data-dir", new string('d', 100_000)], "--data-dir: the value is 100000 characters long" },
        { ["difficulty", "--stages", "3-12"], "--stages: \"3-12\" is not A-B or one stage of 1 to 10." },
        { ["difficulty", "--stages", "4-2"], "--stages: \"4-2\"" },
        { ["difficulty", "--stages", "one"], "--stages: \"one\"" },
        { ["difficulty", "--runs", "0"], "--runs: \"0\" is not a whole number from 1" },
        { ["simulate", "--stage", "1", "--course", "c.json"], "give either --stage N or --course FILE" },
        { ["simulate", "--course", "no-such-course.json"], "--course: cannot read no-such-course.json" },
        { ["generate", "--seed", "1", "--difficulty", "11"], "--difficulty: \"11\" is not a whole number from 1 to 10" },
        { ["generate", "--difficulty", "3"], "--seed" },
        { ["daily", "--date", "2027-13-01"], "--date: \"2027-13-01\" is not a date written YYYY-MM-DD" },
        { ["--course", "no-such-course.json", "--headless", "--frames", "1"], "no-such-course.json: cannot read the course" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Every_bad_input_exits_2_with_one_line_before_anything_runs(string[] args, string message)
    {
        // Main returns its code instead of ending the process, which is what lets the test go on
        // to inspect the captured text.
        int code = Program.Main(args);
        Assert.Equal(2, code);
        string err = Err.ToString();
        Assert.Contains(message, err);
        // Dropping empty entries ignores the piece after the final line break, so "message\n"
        // counts as one line, while a stack trace or a second complaint would fail.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Standard output must stay empty, so a caller that reads results from it gets nothing
        // from a refused command.
        Assert.Empty(Out.ToString());
    }

    [Fact]
    public void A_screenshot_into_a_missing_or_unwritable_place_is_one_line_and_makes_no_folder()
    {
        // None of the three levels exists. Creating the deepest would also create "no", so looking
        // for "no" afterwards is enough to catch a folder made at any level.
        string missing = Path.Combine(Folder, "no", "such", "folder");
        Assert.Equal(2, Program.Main(["--frames", "1", "--screenshot", Path.Combine(missing, "shot.png")]));
        Assert.Contains($"the folder {missing} does not exist", Err.ToString());
        Assert.False(Directory.Exists(Path.Combine(Folder, "no")));

        // The name ends in .png although it is a folder, so the extension alone gives no reason to
        // refuse it and the refusal has to come from what is on the disk.
        Directory.CreateDirectory(Path.Combine(Folder, "taken.png"));
        Assert.Equal(2, Program.Main(["--frames", "1", "--screenshot", Path.Combine(Folder, "taken.png")]));
        Assert.Contains("is a folder", Err.ToString());
        // Err still holds the first refusal, so two lines here mean one from each command.
        Assert.Equal(2, Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Check_reports_sound_content()
    {
        // The captured errors are passed as the assertion's message, so a failure shows what the
        // check complained about and not only a wrong code.
        Assert.True(Program.Main(["check"]) == 0, Err.ToString());
        Assert.Contains("Content is sound", Out.ToString());
        Assert.Contains("10 stages", Out.ToString());
    }

    [Fact]
    public void A_scene_that_does_not_exist_names_its_file()
    {
        int code = Program.Main(["--headless", "--frames", "1", "--scene", "Nowhere"]);
        Assert.Equal(2, code);
        // The error must give the file that was looked for, not just the scene name typed:
        // "Nowhere" becomes assets/Scene/Nowhere.json, written with forward slashes.
        Assert.Contains("assets/Scene/Nowhere.json", Err.ToString());
        Assert.Contains("not found", Err.ToString());
    }

    [Theory]
    [InlineData("Demo")]
    [InlineData("Game")] // the demo stands in until the game scene exists
    public void A_headless_run_steps_the_scene_for_the_frames_asked(string scene)
    {
        // The data folder is given explicitly, so whatever the run saves lands in the folder that
        // is deleted after the test.
        int code = Program.Main(["--headless", "--frames", "20", "--scene", scene, "--data-dir", Folder]);
        Assert.True(code == 0, Err.ToString());
        Assert.Contains($"Ran 20 frames of {scene} headless.", Out.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_game_saves_in_the_data_folder_of_the_option_else_of_the_variable(bool byOption)
    {
        // With the option, the variable points at "unused" while --data-dir names "option", so the
        // save shows which of the two wins. Without it, the variable alone names the folder.
        string folder = Path.Combine(Folder, byOption ? "option" : "variable");
        // The base class has already pointed the variable at Folder, so this is the value to
        // return to; the base class restores the one from before the test.
        string? old = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", byOption ? Path.Combine(Folder, "unused") : folder);
            string[] args = byOption ? ["--headless", "--frames", "5", "--data-dir", folder] : ["--headless", "--frames", "5"];
            Assert.True(Program.Main(args) == 0, Err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", old);
        }
        // Five frames are enough for the start screen to write its store, so the file's place
        // tells which folder the run used.
        Assert.True(File.Exists(Path.Combine(folder, "store.db")), "the start screen's save is in " + folder);
        // This matters in the option case, where a run that also touched the variable's folder
        // would have created "unused".
        Assert.False(Directory.Exists(Path.Combine(Folder, "unused")));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        var help = Out.ToString();
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--headless", "--data-dir", "--stats", "--help", "SKYRAIL_FRAME_STATS" }) Assert.Contains(option, help);
    }

    [Fact]
    public void Help_lists_every_key_and_every_scene_with_one_line_each()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        // Trimming removes the indentation and the carriage return that Windows line ends leave
        // after splitting on '\n'.
        var lines = Out.ToString().Split('\n').Select(l => l.Trim()).ToList();
        // The two spaces after the key mark the end of its column, so "P" does not match a line
        // that merely begins with a word such as "Press". A key listed twice fails as surely as
        // one left out.
        foreach (var key in new[] { "Space, Up, Enter", "Escape", "P", "M", "F11", "G" })
            Assert.Single(lines, l => l.StartsWith(key + "  ", StringComparison.Ordinal));
        // The expected names come from the scene files on disk and the built-in list, so a new
        // scene without a help line fails here with no change to the test.
        var files = Directory.GetFiles(Skyrail.Engine.Content.Assets.FolderFor("Scene"), "*.json").Select(Path.GetFileNameWithoutExtension);
        // The line must be more than ten characters longer than the name, so a bare name without a
        // description fails: "Demo" needs at least 15 characters.
        foreach (var scene in files.Concat(BuiltInScenes.All.Select(s => s.Name)).OfType<string>())
            Assert.Single(lines, l => l.StartsWith(scene + " ", StringComparison.Ordinal) && l.Length > scene.Length + 10);
    }

    [Fact]
    public void Simulate_prints_only_one_json_object_with_the_race_outcome_and_leaves_saved_progress_alone()
    {
        // The race sets the level it races; a player's saved level must not follow it.
        string? old = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        int code;
        try
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", Folder);
            code = Program.Main(["simulate", "--stage", "1", "--driver", "idle", "--json"]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", old);
        }
        Assert.True(code == 0, Err.ToString());
        Assert.Equal("", Err.ToString()); // the game's own log lines stay off the console
        // The folder must hold nothing at all afterwards, which rules out a log file as well as a
        // save.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
        // Parse throws if anything but white space stands before or after the one JSON value, so
        // this also proves that no other text was printed.
        using var json = System.Text.Json.JsonDocument.Parse(Out.ToString());
        var root = json.RootElement;
        Assert.Equal("miss", root.GetProperty("outcome").GetString()); // never touching dives into the first low wall
        // Only the kind of each value is fixed, so tuning the race may change the figures, but
        // dropping a key or writing it as a string fails.
        foreach (var key in new[] { "time", "rank", "cars", "segments", "poles", "loops", "guides" })
            Assert.Equal(System.Text.Json.JsonValueKind.Number, root.GetProperty(key).ValueKind);
        var rivals = root.GetProperty("rivals");
        Assert.Equal(3, rivals.GetArrayLength());
        Assert.True(rivals[0].GetProperty("segments").GetInt32() > 0);
    }

}
