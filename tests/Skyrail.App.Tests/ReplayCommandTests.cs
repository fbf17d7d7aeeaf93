/*
 * Records a race with simulate, then plays the file back through the replay command, either as it
 * was written or after damaging it on purpose. The JSON that simulate leaves in Out is the
 * yardstick for a good replay, so each test that compares or checks Out clears it between the two
 * commands.
 */
using System.Globalization;
using System.Text;

namespace Skyrail.App.Tests;

/// <summary>`simulate --record` and `replay FILE --headless`, run in this process.</summary>
public sealed class ReplayCommandTests : InProcessCommands
{
    /// <summary>
    /// The seed is fixed, so repeated calls ask for the same race. The result JSON stays in Out for
    /// the caller to keep or clear.
    /// </summary>
    string Recorded(int stage = 1, string driver = "idle")
    {
        string path = Path.Combine(Folder, $"stage{stage}.replay");
        Assert.Equal(0, Program.Main(["simulate", "--stage", stage.ToString(CultureInfo.InvariantCulture), "--driver", driver, "--seed", "4", "--json", "--record", path]));
        return path;
    }

    [Fact]
    public void The_replay_prints_what_simulate_printed_when_it_recorded()
    {
        string path = Recorded();
        string simulated = Out.ToString();
        Out.GetStringBuilder().Clear();
        Assert.Equal(0, Program.Main(["replay", path, "--headless", "--json"]));
        Assert.Equal(simulated, Out.ToString());
        Assert.Empty(Err.ToString());
    }

    /// <summary>
    /// The first two rows are the file's literal content; "future", "cut" and "digest" are keywords
    /// that the test turns into edits of a good recording.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "the file is empty" },
        { "<html>not a race</html>\n", "not a replay file" },
        { "future", "made by a newer game" },
        { "cut", "line 2 is not a whole JSON object" },
        { "digest", "it was recorded on other content" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_is_one_line_and_exit_2(string content, string message)
    {
        string path = Recorded();
        string good = File.ReadAllText(path);
        // "cut" keeps the first line, its line break and 11 characters of the second, which leaves
        // a JSON object without its end. "digest" puts two zeros before the recorded digest, so it
        // can no longer match.
        File.WriteAllText(path, content switch
        {
            "future" => good.Replace("\"version\":1", "\"version\":9"),
            "cut" => good[..(good.IndexOf('\n') + 12)],
            "digest" => good.Replace("\"digest\":\"", "\"digest\":\"00"),
            _ => content,
        });
        Out.GetStringBuilder().Clear();
        Assert.Equal(2, Program.Main(["replay", path, "--headless", "--json"]));
        Assert.Contains(message, Err.ToString());
        Assert.Contains(path, Err.ToString());
        Assert.Single(Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(Out.ToString());
    }

    [Fact]
    public void Force_plays_a_replay_of_other_content_with_a_warning()
    {
        string path = Recorded();
        string simulated = Out.ToString();
        // Only the digest is altered and the recorded race stays intact, so the forced replay must
        // still give the same result as simulate.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"digest\":\"", "\"digest\":\"00"));
        Out.GetStringBuilder().Clear();
        Assert.Equal(0, Program.Main(["replay", path, "--headless", "--json", "--force"]));
        Assert.Contains("warning", Err.ToString());
        Assert.Contains("may not race as it was recorded", Err.ToString());
        Assert.Equal(simulated, Out.ToString());
    }

    [Fact]
    public void A_missing_file_or_a_record_into_a_missing_folder_is_one_line_and_exit_2()
    {
        Assert.Equal(2, Program.Main(["replay", Path.Combine(Folder, "none.replay"), "--headless"]));
        Assert.Contains("there is no such file", Err.ToString());
        string missing = Path.Combine(Folder, "no", "race.replay");
        Assert.Equal(2, Program.Main(["simulate", "--stage", "1", "--record", missing]));
        Assert.Contains("does not exist", Err.ToString());
        // One line from each of the two commands, since Err is not cleared between them.
        Assert.Equal(2, Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.False(Directory.Exists(Path.Combine(Folder, "no")));
        Assert.Empty(Out.ToString());
    }

    [Fact]
    public void A_replay_file_is_small_text_in_lines()
    {
        string path = Recorded(3, "bot");
        // The file is split on '\n' with empty entries dropped, so a line break at its end does
        // not count as a fourth line.
        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"format\":\"skyrail-replay\",\"version\":1,", lines[0]);
        Assert.True(new FileInfo(path).Length < 16 * 1024);
    }
}
