using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Localize;

/// <summary>
/// The language singleton: owns the language table, chooses the current language when it is created
/// (from the device under <see cref="LocalizeType.Auto"/>), looks keywords up in the keyword text, and
/// writes and reads the text exchange file. <see cref="SetLanguage"/> switches language while the game runs.
/// </summary>
public sealed class LocalizeSetting : Component
{
    /// <summary>The languages, in the order of the keyword text's columns.</summary>
    public enum LanguageIndex
    {
        JP = 0,
        EN = 1,
        ZH_CN = 2,
    }

    public enum LocalizeType
    {
        /// <summary>The language follows the device's system language.</summary>
        Auto = 0,
        /// <summary>The language stays as set.</summary>
        Manual = 1,
    }

    public sealed class LanguageClass
    {
        public LanguageIndex languageIndex;
        public string languageName = "";
        public SystemLanguage systemLanguage;
    }

    /// <summary>Every language with its own name and the device language it stands for.</summary>
    public static readonly IReadOnlyDictionary<LanguageIndex, LanguageClass> LanguageDic = new Dictionary<LanguageIndex, LanguageClass>
    {
        [LanguageIndex.JP] = new() { languageIndex = LanguageIndex.JP, languageName = "日本語", systemLanguage = SystemLanguage.Japanese },
        [LanguageIndex.EN] = new() { languageIndex = LanguageIndex.EN, languageName = "English", systemLanguage = SystemLanguage.English },
        [LanguageIndex.ZH_CN] = new() { languageIndex = LanguageIndex.ZH_CN, languageName = "简体字", systemLanguage = SystemLanguage.ChineseSimplified },
    };

    /// <summary>How many languages the keyword text has columns for.</summary>
    public static readonly int LanguageCount = Enum.GetValues<LanguageIndex>().Length;

    /// <summary>The singleton; empty until the first one is created.</summary>
    public static LocalizeSetting? instance;

    /// <summary>Raised after <see cref="SetLanguage"/> has re-applied every converter, for texts that
    /// are written by code (the level label, the rank).</summary>
    public static event Action? LanguageChanged;

    public LocalizeType localizeType = LocalizeType.Auto;

    /// <summary>The current language; under <see cref="LocalizeType.Auto"/> overwritten from the device at creation.</summary>
    public LanguageIndex languageIndex = LanguageIndex.JP;

    /// <summary>The keyword text ("Text/Keyword"); set in the content.</summary>
    public TextAsset? keywordTextAsset;

    /// <summary>The singleton, searched for in the scene while none is recorded; null when there is none.</summary>
    public static LocalizeSetting? Instance => SceneSingleton.Find(ref instance);

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        instance = null;
        LanguageChanged = null;
    }

    /// <summary>At creation: the first copy becomes the singleton, outlives scene loads and picks the language;
    /// later copies remove their object.</summary>
    protected override void OnCreated()
    {
        if (!SceneSingleton.Claim(ref instance, this)) return;
        if (localizeType == LocalizeType.Auto) languageIndex = FromDevice(Device.Language);
        ShowGlyphsOf(languageIndex);
    }

    /// <summary>The language for a device language: the table's entry for it, English for any other.</summary>
    public static LanguageIndex FromDevice(SystemLanguage device)
    {
        var chosen = LanguageIndex.EN;
        foreach (var language in Enum.GetValues<LanguageIndex>())
            if (LanguageDic[language].systemLanguage == device) chosen = language;
        return chosen;
    }

    /// <summary>
    /// Switches the language while the game runs: <see cref="LocalizeType.Manual"/> takes
    /// <paramref name="language"/>, <see cref="LocalizeType.Auto"/> the device's language (the argument is
    /// then ignored). Every converter in the scene writes its text again, then <see cref="LanguageChanged"/> is raised.
    /// </summary>
    public void SetLanguage(LocalizeType type, LanguageIndex language = LanguageIndex.EN)
    {
        Log.Info("SetLanguage(" + type + ", " + language + ")");
        localizeType = type;
        languageIndex = type == LocalizeType.Auto ? FromDevice(Device.Language) : language;
        ShowGlyphsOf(languageIndex);
        foreach (var converter in Scene.AllInMemory<TextConverter>())
            if (!converter.SceneObject.IsTemplate) converter.Apply(this);
        LanguageChanged?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/>
    /// when the key is not in the keyword text.</summary>
    public string TextFor(string key, string fallback)
    {
        var texts = GetKeyword(key, keywordTextAsset);
        return texts != null ? texts[(int)languageIndex] : fallback;
    }

    /// <summary>The text of <paramref name="key"/> in the singleton's language, or <paramref name="fallback"/>
    /// when there is no singleton or the key is not in its keyword text.</summary>
    public static string Localized(string key, string fallback) => Instance?.TextFor(key, fallback) ?? fallback;

    /// <summary>The texts of <paramref name="key"/>: every field after the key, at least one per language
    /// (missing ones empty); null when there is no text asset or no line with that key. The first
    /// line with the key counts.</summary>
    public static IReadOnlyList<string>? GetKeyword(string key, TextAsset? textAsset) =>
        textAsset == null ? null : KeywordLookup.Find(textAsset, key);

    /// <summary>Writes the exchange file: a header and every key the scene's texts use (see <see cref="TextExchange.Export"/>).</summary>
    public void ExportText(string path) => TextExchange.Export(path, TextExchange.KeyUsers(), null);

    /// <summary>Reads an exchange file and matches it against the scene's keys (see <see cref="TextExchange.Import"/>).</summary>
    public TextExchange.ImportReport ImportText(string path) => TextExchange.Import(path, TextExchange.KeyUsers());

    // Han-only texts (many Chinese ones) take the glyph forms of the language shown, not the device's.
    static void ShowGlyphsOf(LanguageIndex language) => Fonts.HanLanguage = LanguageDic[language].systemLanguage;
}
