/*
 * Checks how a language is worked out from two kinds of name: POSIX locale strings, reached
 * through a lookup function keyed by variable name, and culture names passed in directly. Because
 * each test supplies its own lookup, the variables of the process running the tests play no part.
 * On both paths Chinese must be split into simplified and traditional, and a language without its
 * own value must read as Other.
 */
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Tests.Platform;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("fr_FR.UTF-8@euro", SystemLanguage.Other)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    public void A_posix_locale_names_its_language(string lang, SystemLanguage expected) =>
        Assert.Equal(expected, Device.FromLocale(name => name == "LANG" ? lang : null));

    [Fact]
    public void Lc_all_wins_over_lc_messages_which_wins_over_lang_and_nothing_set_reads_as_english()
    {
        var all = new Dictionary<string, string?> { ["LC_ALL"] = "ja_JP.UTF-8", ["LC_MESSAGES"] = "zh_CN.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal(SystemLanguage.Japanese, Device.FromLocale(n => all.GetValueOrDefault(n)));
        // An empty value counts as unset, as null does below, so the lookup falls through to the
        // next variable.
        all["LC_ALL"] = "";
        Assert.Equal(SystemLanguage.ChineseSimplified, Device.FromLocale(n => all.GetValueOrDefault(n)));
        all["LC_MESSAGES"] = null;
        Assert.Equal(SystemLanguage.Other, Device.FromLocale(n => all.GetValueOrDefault(n)));
        Assert.Equal(SystemLanguage.English, Device.FromLocale(_ => null));
    }

    /// <summary>
    /// A script tag outranks the region: zh-Hant-CN is traditional although zh-CN is simplified.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("jam-JM", SystemLanguage.Other)] // begins with "ja" but is Jamaican Creole
    [InlineData("", SystemLanguage.English)]
    public void A_culture_name_names_its_language(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Device.FromCulture(culture));
}
