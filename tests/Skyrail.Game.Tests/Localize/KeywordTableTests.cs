/*
 * Checks the shipped keyword table as data: keys are unique, every key in use has its texts, and
 * the fonts can draw them. Both tests split the table with the same helper, gather all faults with
 * file and line, and assert once at the end, so one run lists everything there is to mend.
 */
using System.Text;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;
using static Skyrail.Game.Localize.LocalizeSetting;

namespace Skyrail.Game.Tests.Localize;

/// <summary>The shipped keyword text against the game scene and the shipped fonts; any key added later is
/// checked the same way.</summary>
public class KeywordTableTests
{
    /// <summary>
    /// Each line becomes its comma-separated fields, with the key at index 0. The split knows no
    /// quoting, so a text with a comma in it would shift the languages after it.
    /// </summary>
    static List<string[]> Lines(out string file)
    {
        file = Assets.DisplayName(Assets.FileFor("Text/Keyword", ".csv"));
        return KeywordText.Lines(Resources.Load<TextAsset>("Text/Keyword").Text).Select(l => l.Split(',')).ToList();
    }

    [Fact]
    public void Every_key_of_the_game_scene_has_a_text_in_every_language_and_each_key_one_line()
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("Game");
        var lines = Lines(out var file);
        Assert.Equal(TextExchange.Header, string.Join(",", lines[0]));
        var faults = new List<string>();
        foreach (var group in lines.Select((fields, i) => (fields, line: i + 1)).GroupBy(l => l.fields[0]).Where(g => g.Count() > 1))
            faults.Add($"{file}: \"{group.Key}\" is on lines {string.Join(", ", group.Select(l => l.line))}");
        foreach (var (key, owner) in TextExchange.KeyUsers())
        {
            var texts = GetKeyword(key, Instance!.keywordTextAsset);
            if (texts == null) faults.Add($"{file} has no line for \"{key}\", used on {TextConverter.PathOf(owner)}");
            else
                foreach (var language in Enum.GetValues<LanguageIndex>())
                    if (texts[(int)language].Length == 0) faults.Add($"{file}: \"{key}\" has no {language} text");
        }
        // A key used by several texts repeats the same fault, hence Distinct.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Every_text_of_the_table_draws_in_the_face_it_is_shown_with()
    {
        using var host = new HeadlessHost();
        var faults = new List<string>();
        var lines = Lines(out var file);
        foreach (var (fields, line) in lines.Select((f, i) => (f, i + 1)).Skip(1))
            foreach (var language in Enum.GetValues<LanguageIndex>())
            {
                // Field 0 is the key, so the language with index 2 stands in field 3. A short line
                // has nothing to draw for its later languages.
                if ((int)language + 1 >= fields.Length) continue;
                string text = fields[(int)language + 1];
                Fonts.HanLanguage = LanguageDic[language].systemLanguage; // as the game sets it for that language
                var face = Fonts.ForText(text);
                // Goes by runes, not chars, so a character outside the basic plane is looked up as
                // one code point and not as two surrogates.
                foreach (var rune in text.EnumerateRunes())
                    if (!Rune.IsWhiteSpace(rune) && !face.HasGlyph(rune.Value))
                        faults.Add($"{file}:{line}: {language} text of \"{fields[0]}\" needs '{rune}' (U+{rune.Value:X4}), not in {face.ResourcePath}");
            }
        Assert.True(faults.Count == 0, "Run assets/Font/make-subsets.py (see assets/Font/README.md):\n" + string.Join("\n", faults));
    }
}
