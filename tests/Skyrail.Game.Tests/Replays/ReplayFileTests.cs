/*
 * Turns one sample replay into bytes with ReplayFile.ToBytes and reads it back with
 * ReplayFile.Parse, checking the fields, the touch on each frame and the error messages. The bad
 * files are the sample's own text with one piece replaced or cut off. A Replace whose search text
 * no longer occurs in the written file changes nothing, so that case then fails because Parse
 * throws no exception.
 */
using System.Text;
using Skyrail.Game.Replays;

namespace Skyrail.Game.Tests.Replays;

/// <summary>The replay file's layout: it reads back what was written, and every kind of bad file is one
/// message naming the file and the fault.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Presses and releases take turns, starting with a press: held from 0 to 10, from 30 to 60,
    /// and from 90 with no release. Several bad files depend on these exact numbers.
    /// </summary>
    static readonly Replay Sample = new()
    {
        GameVersion = "1.0.0+abc",
        Digest = new string('a', 64),
        Stage = 4,
        Seed = -17,
        FrameTime = 1f / 30f,
        Frames = 120,
        Presses = [0, 30, 90],
        Releases = [10, 60],
        Outcome = "{\"stage\":4,\"outcome\":\"clear\"}",
        Assist = true,
    };

    [Fact]
    public void A_written_replay_reads_back_the_same()
    {
        var read = ReplayFile.Parse(ReplayFile.ToBytes(Sample), "x.replay");
        Assert.Equal((Sample.GameVersion, Sample.Digest, Sample.Stage, Sample.Seed, Sample.FrameTime, Sample.Frames, Sample.Outcome, true),
            (read.GameVersion, read.Digest, read.Stage, read.Seed, read.FrameTime, read.Frames, read.Outcome, read.Assist));
        Assert.Equal(Sample.Presses, read.Presses);
        Assert.Equal(Sample.Releases, read.Releases);
        // Reading back alone would not notice a change in the number of lines, so the line feeds
        // are counted as well.
        Assert.Equal(3, Encoding.UTF8.GetString(ReplayFile.ToBytes(Sample)).Count(c => c == '\n'));
    }

    [Fact]
    public void The_touch_is_held_from_each_press_up_to_its_release()
    {
        // Covers frames 0 to 120. A press counts on its own frame and a release does not, so
        // frames 10 and 60 are already up; the press at 90 lasts to the end.
        bool[] expected = [.. Enumerable.Range(0, 121).Select(f => f < 10 || (f >= 30 && f < 60) || f >= 90)];
        Assert.Equal(expected, Enumerable.Range(0, 121).Select(Sample.HeldAt).ToArray());
    }

    static string Good => Encoding.UTF8.GetString(ReplayFile.ToBytes(Sample));

    /// <summary>
    /// Each row is a file's text and a part of the message it must give. With releases [10,20] both
    /// fall before the second press at 30, so two releases come in a row; 900 lies past the
    /// sample's 120 frames.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "the file is empty" },
        { "PK\u0003\u0004 zip", "not a replay file" },
        { "{\"format\":\"other-game\",\"version\":1}\n", "not a replay file (line 1 has no \"format\": \"skyrail-replay\")" },
        { Good.Replace("\"version\":1", "\"version\":2"), "made by a newer game (replay format 2; this game reads format 1)" },
        { Good[..Good.IndexOf('\n')], "cut short: line 2 (the input) is missing" },
        { Good[..(Good.IndexOf('\n') + 20)], "line 2 is not a whole JSON object" },
        { Good.Replace("\"stage\":4", "\"stage\":0"), "\"stage\" must be a whole number from 1" },
        { Good.Replace("\"seed\":-17", "\"seed\":\"x\""), "\"seed\" must be a whole number" },
        { Good.Replace("\"frameTime\":0.033333335", "\"frameTime\":-1"), "\"frameTime\" must be a number of seconds above 0" },
        { Good.Replace("[0,30,90]", "[0,90,30]"), "\"press\" item 3 must be a frame number above the one before" },
        { Good.Replace("[0,30,90]", "[0,30,900]"), "at most 120" },
        { Good.Replace("[10,60]", "[10,20]"), "do not take turns" },
        { Good.Replace("\"game\":\"1.0.0+abc\"", "\"game\":7"), "\"game\" must be a text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_one_message_naming_it_and_the_fault(string content, string fault)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(Encoding.UTF8.GetBytes(content), "runs/bad.replay"));
        Assert.StartsWith("runs/bad.replay: ", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Bytes_that_are_not_text_are_not_a_replay()
    {
        // Given as raw bytes because text put through Encoding.UTF8.GetBytes, as in the table
        // above, comes out as valid UTF-8, and 0xFF can't occur in that.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse([0xFF, 0xFE, 0x00, 0x81], "b.replay"));
        Assert.Contains("not a replay file", e.Message);
    }
}
