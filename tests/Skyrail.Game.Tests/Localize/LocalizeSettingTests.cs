/*
 * Tests how the language singleton picks its language, how a keyword is looked up and how
 * converters put the result on their texts. The fixture builds the singleton from a template, so
 * its fields are in place before it is created, and makes labels that carry a key. A converter
 * writes its text at its first start, which takes a host step, while SetLanguage rewrites the
 * texts within the call. Many checks depend on that difference, so adding or dropping a step
 * changes what they prove.
 */
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;
using static Skyrail.Game.Localize.LocalizeSetting;
using static Skyrail.Game.Tests.Localize.LocalizeFixture;

namespace Skyrail.Game.Tests.Localize;

/// <summary>
/// Tests that build scene objects keep a HeadlessHost for their whole length. The plain lookups
/// need none, as GetKeyword is static and is handed its text.
/// </summary>
public class LocalizeSettingTests
{
    [Theory]
    [InlineData(SystemLanguage.Japanese, LanguageIndex.JP)]
    [InlineData(SystemLanguage.English, LanguageIndex.EN)]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageIndex.ZH_CN)]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageIndex.EN)]
    [InlineData(SystemLanguage.Other, LanguageIndex.EN)]
    public void Auto_takes_the_device_language_and_english_for_any_the_table_lacks(SystemLanguage device, LanguageIndex expected)
    {
        using var host = new HeadlessHost();
        Device.Language = device;
        // The setting starts out as JP, so the rows that expect EN or ZH_CN pass only if Auto
        // really replaces it.
        Assert.Equal(expected, Setting(LocalizeType.Auto, LanguageIndex.JP).languageIndex);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void Manual_keeps_its_language_whatever_the_device_says(SystemLanguage device)
    {
        using var host = new HeadlessHost();
        Device.Language = device;
        // Neither device language is Japanese, so JP can only be the value set by hand.
        Assert.Equal(LanguageIndex.JP, Setting(LocalizeType.Manual, LanguageIndex.JP).languageIndex);
    }

    [Fact]
    public void A_second_singleton_removes_its_own_object_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        var first = Setting();
        var second = Setting();
        // The second object is looked at only after a step, so its removal need not be finished
        // when Setting returns.
        host.Step();
        Assert.Same(first, LocalizeSetting.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
    }

    /// <summary>
    /// Each row holds a table, a key and the texts expected after the key field, with null for no
    /// result. Padding lets a caller index the array by any LanguageIndex: the Short line gives one
    /// text and comes back with three entries.
    /// </summary>
    public static TheoryData<string, string, string[]?> Lookups => new()
    {
        { "Hello,こんにちは,Hello,你好", "Hello", ["こんにちは", "Hello", "你好"] },
        { "Bare", "Bare", ["", "", ""] },                                   // a key with no texts
        { "Short,短い", "Short", ["短い", "", ""] },
        { "Five,a,b,c,d,e", "Five", ["a", "b", "c", "d", "e"] },            // fields past the third are carried along
        { "A,1,1,1\r\nB,2,2,2\rC,3,3,3\nC,4,4,4", "C", ["3", "3", "3"] },   // every line end; the first of two lines wins
        { "KEY,JP,EN,ZH_CN", "KEY", ["JP", "EN", "ZH_CN"] },                // the header is an ordinary line
        { "Hello,x,y,z", "hello", null },                                   // keys are compared exactly
        { "Empty,,,", "", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Get_keyword_returns_the_first_line_of_the_key_padded_to_one_text_per_language(string keywords, string key, string[]? expected)
    {
        Assert.Equal(expected, GetKeyword(key, new TextAsset("Keyword", keywords)));
    }

    [Fact]
    public void Without_a_keyword_text_there_is_nothing_to_look_up() => Assert.Null(GetKeyword("Hello", null));

    [Fact]
    public void A_converter_shows_its_language_of_the_key_and_leaves_an_unknown_key_as_authored()
    {
        using var host = new HeadlessHost();
        // The extra line stands before the header, so the lookup must not rely on the header
        // coming first. ZH_CN is the third language, which makes the text of Five "c".
        Setting(LocalizeType.Manual, LanguageIndex.ZH_CN, "Five,a,b,c,d,e\n" + Keywords);
        var hello = Converted("Hello");
        var five = Converted("Five");
        var unknown = Converted("Nowhere", "as authored");
        host.Step();
        Assert.Equal(("你好", "c", "as authored"), (hello.Content, five.Content, unknown.Content));
        Assert.Equal(LanguageIndex.ZH_CN, hello.GetComponent<TextConverter>()!.languageIndex);
        // An unknown key is no content fault; the authored text simply stays.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Content fault"));
    }

    [Fact]
    public void A_converter_without_a_text_or_without_the_singleton_logs_a_content_fault_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        // No singleton exists yet, and that is the first of the two faults tested here.
        var lonely = Converted("Hello", "as authored");
        host.Step();
        Assert.Equal("as authored", lonely.Content);
        Assert.Contains(host.LogLines, l => l.Contains("Content fault") && l.Contains("\"Hello\"") && l.Contains("no LocalizeSetting"));

        // With the singleton in place, the missing Text is the only fault left for the next label.
        // Converted returns null for it, so the result is not used.
        Setting();
        Converted("Bye", withText: false);
        host.Step();
        Assert.Contains(host.LogLines, l => l.Contains("Content fault") && l.Contains("Label Bye") && l.Contains("no Text"));
    }

    [Fact]
    public void Switching_language_rewrites_every_converter_hidden_ones_too_then_tells_the_code_written_texts()
    {
        using var host = new HeadlessHost();
        var setting = Setting(LocalizeType.Manual, LanguageIndex.JP);
        var shown = Converted("Hello");
        var panel = new SceneObject("Panel");
        var hidden = Converted("Bye", parent: panel);
        // Hidden before the first step, so this converter has not started when the language
        // changes.
        panel.SetActive(false);
        host.Step();
        Assert.Equal("こんにちは", shown.Content);
        int told = 0;
        LanguageChanged += () => told++;

        setting.SetLanguage(LocalizeType.Manual, LanguageIndex.ZH_CN);
        // Read without a step in between: the call must already have written both texts, the
        // hidden one included, and raised the event exactly once.
        Assert.Equal(("你好", "再见", 1), (shown.Content, hidden.Content, told));
        Assert.Equal(SystemLanguage.ChineseSimplified, Fonts.HanLanguage); // Han-only texts take Chinese glyph forms

        Device.Language = SystemLanguage.Japanese;
        // Called without a language, Auto must read the device again, and it leaves the manual
        // Chinese for Japanese.
        setting.SetLanguage(LocalizeType.Auto);
        Assert.Equal((LocalizeType.Auto, LanguageIndex.JP, "こんにちは"), (setting.localizeType, setting.languageIndex, shown.Content));

        panel.SetActive(true);
        host.Step(); // the hidden converter's own first start writes the language of that moment
        Assert.Equal("さようなら", hidden.Content);
    }
}
