using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>`skyrail text export` and `skyrail text import` on the game scene, run in this process.</summary>
public sealed class TextCommandTests : InProcessCommands
{
    string PathTo(string name) => Path.Combine(Folder, name);

    static string ShippedTable() => File.ReadAllText(Assets.FileFor("Text/Keyword", ".csv"));

    [Fact]
    public void A_translated_export_merges_into_the_keyword_text_and_the_report_names_every_key()
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        Assert.Equal(0, Program.Main(["text", "export", PathTo("out.csv"), "--with-texts"]));
        Assert.Matches(@"Wrote \d+ keys to .*out\.csv\.", Out.ToString());
        // Only the report: the game's own lines went to the log file.
        Assert.Equal("", Err.ToString());
        Assert.Contains("ExportText(", File.ReadAllText(Path.Combine(Folder, "skyrail.log")));

        // A translator changes one English text and adds a key no text uses yet.
        var lines = File.ReadAllLines(PathTo("out.csv")).Select(l => l.StartsWith("TapToStart,") ? "TapToStart,,Tap anywhere" : l);
        File.WriteAllText(PathTo("in.csv"), string.Join("\n", lines.Append("Paused,一時停止,Paused,暂停")));
        int code = Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv")]);
        Assert.True(code == 0, Err.ToString());
        var report = Out.ToString();
        Assert.Matches(@"Found \(\d+\): Rank1, Rank2, Rank3, Rank4, StoreNotice, GaugeStart, GaugeGoal, Title", report);
        Assert.Contains("Missing (0)", report);
        Assert.Contains("Unused (1): Paused", report);
        Assert.Contains("updated (1): TapToStart; added (1): Paused", report);

        var merged = File.ReadAllLines(PathTo("Keyword.csv"));
        Assert.Contains("TapToStart,タップしてスタート,Tap anywhere,点击开始", merged);
        Assert.Equal("Paused,一時停止,Paused,暂停", merged[^1]);
        Assert.Equal(ShippedTable().Split('\n').Length + 1, File.ReadAllText(PathTo("Keyword.csv")).Split('\n').Length);
    }

    [Fact]
    public void Importing_a_plain_export_changes_nothing_and_check_writes_nothing()
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        Assert.Equal(0, Program.Main(["text", "export", PathTo("out.csv")]));
        Assert.Equal(0, Program.Main(["text", "import", PathTo("out.csv"), "--table", PathTo("Keyword.csv")]));
        Assert.Contains("is unchanged", Out.ToString());
        File.WriteAllText(PathTo("in.csv"), "KEY,JP,EN,ZH_CN\nTitle,,Skyrail!");
        Assert.Equal(0, Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv"), "--check"]));
        Assert.Equal(ShippedTable(), File.ReadAllText(PathTo("Keyword.csv")));
    }

    [Theory]
    [InlineData("KEY,JP,EN,ZH_CN\nTitle,a\nTitle,b", "in.csv:3: the key \"Title\" is already on line 2")]
    [InlineData(null, "in.csv")]
    public void A_bad_exchange_file_is_refused_with_its_name_and_line_and_no_table_changes(string? content, string message)
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        if (content != null) File.WriteAllText(PathTo("in.csv"), content);
        Assert.Equal(2, Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv")]));
        Assert.Contains(message, Err.ToString());
        Assert.Equal(ShippedTable(), File.ReadAllText(PathTo("Keyword.csv")));
    }
}
