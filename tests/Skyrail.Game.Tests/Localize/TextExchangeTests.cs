/*
 * Tests the exchange file that carries keyword texts out of the game and back. Export collects the
 * keys of the scene's converters and writes them as lines; import reads such a file, compares its
 * keys with the scene and returns a report; KeywordMerge then puts the report's table into the
 * keyword text. The tests take these steps one at a time, with their refusals, and then run the
 * whole circle on the real game scene. Files go into a temporary folder made for each test.
 */
using System.Text;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Game.Localize;
using static Skyrail.Game.Tests.Localize.LocalizeFixture;

namespace Skyrail.Game.Tests.Localize;

public sealed class TextExchangeTests : IDisposable
{
    readonly DirectoryInfo _dir = new(TemporaryFolders.Create());

    public void Dispose() => TemporaryFolders.Delete(_dir.FullName);

    string PathTo(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// The UTF-8 byte-order mark, spelled out so that tests can compare raw bytes; File.ReadAllText
    /// would drop it silently.
    /// </summary>
    static readonly byte[] Mark = [0xEF, 0xBB, 0xBF];

    [Fact]
    public void A_scene_without_converters_exports_the_marked_header_alone_without_a_line_end()
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        setting.ExportText(PathTo("out.csv"));
        // Compared as bytes, so a missing mark or an added line end at the end of the file fails.
        Assert.Equal(Mark.Concat(Encoding.UTF8.GetBytes("KEY,JP,EN,ZH_CN")), File.ReadAllBytes(PathTo("out.csv")));
        Assert.Contains("ExportText(" + PathTo("out.csv") + ")", host.LogLines);
    }

    [Fact]
    public void Each_key_is_written_once_in_first_use_order_trailing_commas_gone_and_an_empty_key_left_out_with_a_fault()
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        Converted("Bye");
        // Commas at the end of a key are cut, so this one is exported as plain Hello.
        Converted("Hello,,");
        Converted("Bye");          // a second text with the same key
        Converted("");
        var template = SceneObject.CreateTemplate("Popup");
        template.AddComponent<TextConverter>().key = "Popup";
        // LoadedTemplates is a static hook. The old one is kept, called first by the new one (a
        // null hook counts as an empty list) and put back in the finally block, so that later
        // tests do not find this template.
        var loaded = Scene.LoadedTemplates;
        Scene.LoadedTemplates = () => (loaded?.Invoke() ?? []).Append(template);
        try
        {
            SceneObject.Instantiate(template); // a template and its copy carry one key
            setting.ExportText(PathTo("out.csv"));
        }
        finally { Scene.LoadedTemplates = loaded; }
        // Five labels and a template with its copy shrink to three keys: the second Bye and the
        // copy's Popup are repeats, and the empty key is left out. Each line is the key alone, as
        // no texts were handed to the export.
        Assert.Equal("KEY,JP,EN,ZH_CN\nBye\nHello\nPopup", SafeFile.ReadUtf8(PathTo("out.csv")));
        Assert.Contains(host.LogLines, l => l.Contains("Content fault") && l.Contains("Label ") && l.Contains("no key"));
        var report = setting.ImportText(PathTo("out.csv")); // what export writes, import takes
        Assert.Equal(["Bye", "Hello", "Popup"], report.Found);
    }

    [Theory]
    [InlineData("Two,Parts")]
    [InlineData("Two\nLines")]
    [InlineData("Carriage\rReturn")]
    public void A_key_that_the_file_cannot_carry_is_refused_by_name_and_the_old_file_stays_whole(string key)
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        File.WriteAllText(PathTo("out.csv"), "old file");
        // A good key comes before the bad one, so an export that wrote line by line into the
        // target would already have spoiled the old file.
        Converted("Fine");
        Converted(key);
        var e = Assert.Throws<TextExchangeException>(() => setting.ExportText(PathTo("out.csv")));
        // Line breaks in the key appear escaped in the message, which keeps the message on one
        // line and makes the culprit visible.
        Assert.Contains(key.Replace("\r", "\\r").Replace("\n", "\\n"), e.Message);
        Assert.Contains("Label ", e.Message);
        Assert.Equal("old file", File.ReadAllText(PathTo("out.csv")));
        Assert.Equal(["out.csv"], _dir.GetFiles().Select(f => f.Name)); // no temporary file is left behind
    }

    [Fact]
    public void Export_into_a_missing_folder_names_it_and_a_failed_write_leaves_the_old_file()
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        Converted("Hello");
        var missing = PathTo("nowhere/out.csv");
        var e = Assert.Throws<TextExchangeException>(() => setting.ExportText(missing));
        Assert.Contains(PathTo("nowhere"), e.Message);

        // A target that is not a plain file (a folder stands there) is refused by name; nothing else changes.
        Directory.CreateDirectory(PathTo("taken.csv"));
        // The parent folder exists here, so the refusal is about the target itself.
        Assert.Contains("is a folder", Assert.Throws<TextExchangeException>(() => setting.ExportText(PathTo("taken.csv"))).Message);
        Assert.Equal(["taken.csv"], _dir.GetDirectories().Select(d => d.Name).Where(n => n != "nowhere"));
        // Neither refused export may leave an output or a temporary file.
        Assert.Empty(_dir.GetFiles());
    }

    [Fact]
    public void Import_skips_the_mark_and_reports_the_scene_keys_found_missing_and_the_file_keys_unused()
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        Converted("Hello");
        Converted("Bye");
        // Joins a byte-order mark, two-character line ends and a last line without an end in one
        // file.
        File.WriteAllBytes(PathTo("in.csv"), Mark.Concat(Encoding.UTF8.GetBytes("KEY,JP,EN,ZH_CN\r\nHello,や,hi,嗨\r\nExtra,,x")).ToArray());
        var report = setting.ImportText(PathTo("in.csv"));
        // The lookup by plain KEY works only if the mark was not taken as part of the first key.
        Assert.Equal(["JP", "EN", "ZH_CN"], report.Table["KEY"]);
        Assert.Equal(["や", "hi", "嗨"], report.Table["Hello"]);
        Assert.Equal(["Hello"], report.Found);
        // Found and Missing sort the scene's keys, Unused the file's: Bye is only in the scene,
        // Extra only in the file, and the header's KEY is not reported as unused.
        Assert.Equal(["Bye"], report.Missing);
        Assert.Equal(["Extra"], report.Unused);
        Assert.Contains("ImportText(" + PathTo("in.csv") + ")", host.LogLines);
    }

    [Theory]
    [InlineData("KEY,JP,EN,ZH_CN\nA,1\nB,2\nA,3", 4, "A", 2)]
    [InlineData("KEY,JP,EN,ZH_CN\n\n\nA", 3, "", 2)] // two empty lines are two empty keys
    public void A_key_on_two_lines_is_refused_naming_the_file_the_line_and_the_key(string content, int line, string key, int first)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PathTo("in.csv"), content);
        var e = Assert.Throws<TextExchangeException>(() => Setting().ImportText(PathTo("in.csv")));
        Assert.Equal($"{PathTo("in.csv")}:{line}: the key \"{key}\" is already on line {first}; each key may appear once.", e.Message);
    }

    [Fact]
    public void Import_of_a_file_that_is_not_there_or_not_utf8_says_which_file()
    {
        using var host = new HeadlessHost();
        var setting = Setting();
        Assert.Contains(PathTo("none.csv"), Assert.Throws<TextExchangeException>(() => setting.ImportText(PathTo("none.csv"))).Message);
        // The last byte, 0xE9, opens a sequence of several bytes in UTF-8 and nothing follows it,
        // so a strict reader must refuse the file instead of putting in a replacement character.
        File.WriteAllBytes(PathTo("latin1.csv"), [0x4B, 0x45, 0x59, 0x0A, 0x41, 0x2C, 0xE9]);
        var e = Assert.Throws<TextExchangeException>(() => setting.ImportText(PathTo("latin1.csv")));
        Assert.Contains("latin1.csv: not UTF-8", e.Message);
    }

    /// <summary>
    /// Each row holds the keyword table, the exchange file and the table expected after merging. An
    /// empty field means "not given", never "erase": in the last row B,,,7 keeps 4 and 5 and
    /// changes only 6 to 7.
    /// </summary>
    public static TheoryData<string, string, string> Merges => new()
    {
        // Only the languages the file gives change; the rest of the line stays.
        { "KEY,JP,EN,ZH_CN\nHello,やあ,Hello,你好,note\n", "KEY,JP,EN,ZH_CN\nHello,こんにちは,,", "KEY,JP,EN,ZH_CN\nHello,こんにちは,Hello,你好,note\n" },
        // A new key with texts goes to the end; one without texts adds nothing.
        { "KEY,JP,EN,ZH_CN\nHello,やあ,Hello,你好\n", "KEY\nBare\nNew,新しい,New", "KEY,JP,EN,ZH_CN\nHello,やあ,Hello,你好\nNew,新しい,New\n" },
        // Line ends and the byte-order mark are kept.
        { "\uFEFFA,1,2,3\r\nB,4,5,6", "B,,,7", "\uFEFFA,1,2,3\r\nB,4,5,7" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merging_takes_every_given_text_and_nothing_else(string table, string exchange, string expected)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PathTo("in.csv"), exchange);
        // The exchange text goes through a real import, so the merge gets the same kind of table
        // as in use.
        var report = Setting().ImportText(PathTo("in.csv"));
        Assert.Equal(expected, KeywordMerge.Merge(table, report.Table).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_trip_of_the_game_scene_leaves_the_keyword_text_as_it_is(bool withTexts)
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("Game");
        var setting = LocalizeSetting.Instance!;
        // One run writes bare keys, the other fills in the current texts. Neither may alter the
        // table: bare keys give nothing to merge, and equal texts are no change.
        TextExchange.Export(PathTo("out.csv"), TextExchange.KeyUsers(), withTexts ? setting.keywordTextAsset : null);
        var report = setting.ImportText(PathTo("out.csv"));
        Assert.Empty(report.Missing);
        Assert.Empty(report.Unused);
        // Read from the file behind the asset, so the comparison covers the line ends on disk too.
        var table = File.ReadAllText(Assets.FileFor("Text/Keyword", ".csv"));
        var merged = KeywordMerge.Merge(table, report.Table);
        Assert.Equal(table, merged.Text);
        // The text alone would not show an equal text reported as an update, so both lists must be
        // empty as well.
        Assert.Empty(merged.Updated);
        Assert.Empty(merged.Added);
    }
}
