/*
 * Runs the text commands through Program.Main and judges them by exit code, printed output and the
 * files left behind. Each test puts a copy of the shipped keyword table into the test's Folder and
 * names it with --table, so imports merge into the copy and the shipped table stays the yardstick.
 * Exit code 0 goes with a finished export, import or check; 2 goes with refused input, after which
 * the table must read exactly as before. Folder, Out and Err come from the base class.
 */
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
        var lines = File.ReadAllLines(PathTo("out.csv")).Select(l => l.StartsWith("TapToStart,", StringComparison.Ordinal) ? "TapToStart,,Tap anywhere" : l);
        // The changed line leaves JP empty and stops before ZH_CN, which must keep the table's
        // texts for both: only EN changes in the merged line checked below. Paused is a new key,
        // so it brings a text for each language.
        File.WriteAllText(PathTo("in.csv"), string.Join("\n", lines.Append("Paused,一時停止,Paused,暂停")));
        int code = Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv")]);
        Assert.True(code == 0, Err.ToString());
        var report = Out.ToString();
        Assert.Matches(@"Found \(\d+\): Rank1, Rank2, Rank3, Rank4, StoreNotice, GaugeStart, GaugeGoal, Title", report);
        Assert.Contains("Missing (0)", report);
        // Unused is a remark and no refusal: Paused is reported here and still added to the table.
        Assert.Contains("Unused (1): Paused", report);
        Assert.Contains("updated (1): TapToStart; added (1): Paused", report);

        var merged = File.ReadAllLines(PathTo("Keyword.csv"));
        Assert.Contains("TapToStart,タップしてスタート,Tap anywhere,点击开始", merged);
        Assert.Equal("Paused,一時停止,Paused,暂停", merged[^1]);
        // Splitting on line feeds counts the piece after a final one too, so exactly one more
        // piece means one line was added and the file's ending kept its form.
        Assert.Equal(ShippedTable().Split('\n').Length + 1, File.ReadAllText(PathTo("Keyword.csv")).Split('\n').Length);
    }

    [Fact]
    public void Importing_a_plain_export_changes_nothing_and_check_writes_nothing()
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        Assert.Equal(0, Program.Main(["text", "export", PathTo("out.csv")]));
        Assert.Equal(0, Program.Main(["text", "import", PathTo("out.csv"), "--table", PathTo("Keyword.csv")]));
        Assert.Contains("is unchanged", Out.ToString());
        // This text differs from the shipped title, so a real import would rewrite the table; with
        // --check the exit code is still 0 and the table stays as it was.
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

    /// <summary>
    /// The expected lines are in the table's own order, JP, EN, ZH_CN, whatever order the header
    /// uses. A language the header leaves out keeps its shipped text: with KEY,EN only the middle
    /// text becomes Sky. The last case adds a byte-order mark and CRLF line ends, neither of which
    /// may end up in the key or the text.
    /// </summary>
    [Theory]
    [InlineData("KEY,EN,JP,ZH_CN\nTitle,Sky,空", "Title,空,Sky,Skyrail")]
    [InlineData("KEY,ZH_CN,EN\nTitle,天轨,Sky", "Title,Skyrail,Sky,天轨")]
    [InlineData("KEY,EN\nTitle,Sky", "Title,Skyrail,Sky,Skyrail")]
    [InlineData("\uFEFFKEY,JP\r\nTitle,空\r\n", "Title,空,Skyrail,Skyrail")]
    public void Import_reads_each_column_by_the_language_its_header_names(string content, string expected)
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        File.WriteAllText(PathTo("in.csv"), content);
        Assert.True(Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv")]) == 0, Err.ToString());
        Assert.Contains(expected, File.ReadAllLines(PathTo("Keyword.csv")));
    }

    /// <summary>
    /// Each message starts right after the file's path: with a line number, or with none when the
    /// file is empty. Too many fields are refused, while short rows pass elsewhere in these tests.
    /// The Tagline row shows why: its text holds an unquoted comma, so four commas make 5 fields
    /// against 4 columns.
    /// </summary>
    [Theory]
    [InlineData("KEY,JP,EN,FR\nTitle,a,b,c", ":1: an unknown column \"FR\"")]
    [InlineData("KEY,JP,EN,JP\nTitle,a,b,c", ":1: the column JP is named twice")]
    [InlineData("key,jp,en,zh_cn\nTitle,a", ":1: the header \"key,jp,en,zh_cn\" must be written in capitals")]
    [InlineData("KEY,jp\nTitle,a", ":1: the column \"jp\" must be written in capitals")]
    [InlineData("Title,a,b,c", ":1: no header")]
    [InlineData("KEY,JP,EN,ZH_CN\nTagline,,One-touch, coaster race,", ":2: 5 fields where the header names 4")]
    [InlineData("KEY,EN\nTitle,Sky,rail", ":2: 3 fields where the header names 2")]
    [InlineData("\uFEFFKEY,JP\n\uFEFFTitle,a", ":2: a second byte-order mark")]
    [InlineData("KEY,JP\nTag line,a", ":2: the key \"Tag line\" holds a space or a quote")]
    [InlineData("KEY,JP\n\"Title\",a", ":2: the key \"\"Title\"\" holds a space or a quote")]
    [InlineData("KEY,JP,EN\nTitle,,\"Sky\"", ":2: the EN text \"Sky\" is in quotes")]
    [InlineData("KEY,JP\nTi\0tle,a", ":2: a NUL byte")]
    [InlineData("KEY\tJP\tEN\nTitle\ta\tb", ":1: fields separated by tabs")]
    [InlineData("KEY,JP\n,a", ":2: texts without a key")]
    [InlineData("", ": the file is empty")]
    [InlineData("\uFEFF", ": the file is empty")]
    public void A_malformed_exchange_file_is_refused_with_its_line_and_what_was_found_and_nothing_merges(string content, string message)
    {
        File.WriteAllText(PathTo("Keyword.csv"), ShippedTable());
        File.WriteAllText(PathTo("in.csv"), content);
        Assert.Equal(2, Program.Main(["text", "import", PathTo("in.csv"), "--table", PathTo("Keyword.csv")]));
        string error = Err.ToString();
        Assert.Contains(PathTo("in.csv") + message, error);
        Assert.Contains("nothing was merged", error);
        // The line end of the message leaves an empty last piece, which is dropped before
        // counting.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(ShippedTable(), File.ReadAllText(PathTo("Keyword.csv")));
        // No temporary or half-written file may remain beside the two. The names are sorted
        // because GetFiles promises no order; ordinal order puts the capital K before the small i.
        Assert.Equal(["Keyword.csv", "in.csv"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Reading /dev/zero never comes to an end, and writing to /dev/full fails for lack of space,
    /// so the expected message requires the path to be recognised as a device.
    /// </summary>
    [Theory]
    [InlineData("import", "/dev/zero", "table", "is a device")]
    [InlineData("import", "in", "/dev/null", "is a device")]
    [InlineData("import", "", "table", "The path is empty")]
    [InlineData("import", "in", "", "The path is empty")]
    [InlineData("import", "in", "latin1", "is not UTF-8 text")]
    [InlineData("export", "/dev/full", null, "is a device")]
    [InlineData("export", "", null, "The path is empty")]
    public void An_odd_path_or_table_gives_one_line_and_exit_2(string command, string path, string? table, string message)
    {
        File.WriteAllText(PathTo("table"), ShippedTable());
        // 0xE9 opens a multi-byte sequence in UTF-8, but a line feed follows it, so these bytes
        // cannot be decoded as UTF-8.
        File.WriteAllBytes(PathTo("latin1"), [0x41, 0x2C, 0xE9, 0x0A]);
        File.WriteAllText(PathTo("in"), "KEY,EN\nTitle,Sky");
        // Empty and absolute paths go to the command as they are, since they are what is being
        // tested; plain names are placed in the test's folder.
        string Resolve(string p) => p.Length == 0 || p.StartsWith('/') ? p : PathTo(p);
        var args = new List<string> { "text", command, Resolve(path) };
        if (table != null) args.AddRange(["--table", Resolve(table)]);
        Assert.Equal(2, Program.Main([.. args]));
        Assert.Contains(message, Err.ToString());
        // Lines of a .NET stack trace begin this way, so an exception that reached the output
        // would show here.
        Assert.DoesNotContain("   at ", Err.ToString());
        Assert.Equal(ShippedTable(), File.ReadAllText(PathTo("table")));
    }
}
