using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>The command line, run in this process (headless, so no window is needed).</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly StringWriter _out = new();
    readonly StringWriter _err = new();
    readonly TextWriter _oldOut = Console.Out;
    readonly TextWriter _oldErr = Console.Error;
    // Headless runs keep their progress where the window would: here, never in the user's own folder.
    readonly string _data = TemporaryFolders.Create();

    public CommandLineTests()
    {
        Console.SetOut(_out);
        Console.SetError(_err);
    }

    public void Dispose()
    {
        Console.SetOut(_oldOut);
        Console.SetError(_oldErr);
        TemporaryFolders.Delete(_data);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--frames N")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "x.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--headless", "--frames", "3", "--stats" }, "--stats shows figures in the window")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be 1 or more")]
    [InlineData(new[] { "--frames", "many" }, "many")]
    [InlineData(new[] { "--colour" }, "--colour")]
    [InlineData(new[] { "--language", "FR" }, "FR")]
    public void Bad_options_are_refused_with_a_message_before_anything_runs(string[] args, string message)
    {
        int code = Program.Main(args);
        Assert.NotEqual(0, code);
        Assert.Contains(message, _err.ToString());
    }

    [Fact]
    public void A_scene_that_does_not_exist_names_its_file()
    {
        int code = Program.Main(["--headless", "--frames", "1", "--scene", "Nowhere"]);
        Assert.Equal(2, code);
        Assert.Contains("assets/Scene/Nowhere.json", _err.ToString());
        Assert.Contains("not found", _err.ToString());
    }

    [Theory]
    [InlineData("Demo")]
    [InlineData("Game")] // the demo stands in until the game scene exists
    public void A_headless_run_steps_the_scene_for_the_frames_asked(string scene)
    {
        int code = Program.Main(["--headless", "--frames", "20", "--scene", scene, "--data-dir", _data]);
        Assert.True(code == 0, _err.ToString());
        Assert.Contains($"Ran 20 frames of {scene} headless.", _out.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_game_saves_in_the_data_folder_of_the_option_else_of_the_variable(bool byOption)
    {
        string folder = Path.Combine(_data, byOption ? "option" : "variable");
        string? old = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", byOption ? Path.Combine(_data, "unused") : folder);
            string[] args = byOption ? ["--headless", "--frames", "5", "--data-dir", folder] : ["--headless", "--frames", "5"];
            Assert.True(Program.Main(args) == 0, _err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", old);
        }
        Assert.True(File.Exists(Path.Combine(folder, "store.db")), "the start screen's save is in " + folder);
        Assert.False(Directory.Exists(Path.Combine(_data, "unused")));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        var help = _out.ToString();
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--headless", "--data-dir", "--stats", "--help", "SKYRAIL_FRAME_STATS" }) Assert.Contains(option, help);
    }

    [Fact]
    public void Simulate_prints_one_json_object_with_the_race_outcome_and_leaves_saved_progress_alone()
    {
        // The race sets the level it races; a player's saved level must not follow it.
        string? old = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        int code;
        try
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", _data);
            code = Program.Main(["simulate", "--stage", "1", "--driver", "idle", "--json"]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", old);
        }
        Assert.True(code == 0, _err.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(_data));
        using var json = System.Text.Json.JsonDocument.Parse(_out.ToString());
        var root = json.RootElement;
        Assert.Equal("miss", root.GetProperty("outcome").GetString()); // never touching dives into the first low wall
        foreach (var key in new[] { "time", "rank", "cars", "segments", "poles", "loops", "guides" })
            Assert.Equal(System.Text.Json.JsonValueKind.Number, root.GetProperty(key).ValueKind);
        var rivals = root.GetProperty("rivals");
        Assert.Equal(3, rivals.GetArrayLength());
        Assert.True(rivals[0].GetProperty("segments").GetInt32() > 0);
    }

    [Theory]
    [InlineData(new[] { "simulate", "--stage", "1", "--driver", "fly" }, "fly")]
    [InlineData(new[] { "simulate", "--stage", "0" }, "--stage: 0")]
    [InlineData(new[] { "simulate", "--stage", "11" }, "assets/Stage/Stage11.json")]
    public void Simulate_refuses_a_bad_driver_or_stage_by_name(string[] args, string message)
    {
        Assert.NotEqual(0, Program.Main(args));
        Assert.Contains(message, _err.ToString());
    }
}
