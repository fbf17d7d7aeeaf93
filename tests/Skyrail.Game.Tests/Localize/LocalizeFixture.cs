using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;
using static Skyrail.Game.Localize.LocalizeSetting;

namespace Skyrail.Game.Tests.Localize;

/// <summary>Small scenes for the language singleton and its converters.</summary>
static class LocalizeFixture
{
    public const string Keywords = "KEY,JP,EN,ZH_CN\nHello,こんにちは,Hello,你好\nBye,さようなら,Bye,再见\n";

    /// <summary>A singleton made the way content makes it: its fields are set before it is created.</summary>
    public static LocalizeSetting Setting(LocalizeType type = LocalizeType.Manual, LanguageIndex language = LanguageIndex.EN, string? keywords = Keywords)
    {
        var template = SceneObject.CreateTemplate("LocalizeSetting");
        var setting = template.AddComponent<LocalizeSetting>();
        setting.localizeType = type;
        setting.languageIndex = language;
        setting.keywordTextAsset = keywords == null ? null : new TextAsset("Keyword", keywords);
        return SceneObject.Instantiate(template).GetComponent<LocalizeSetting>()!;
    }

    /// <summary>A text with a converter for <paramref name="key"/>, under <paramref name="parent"/> when given.</summary>
    public static Text Converted(string key, string authored = "authored", SceneObject? parent = null, bool withText = true)
    {
        var o = new SceneObject("Label " + key);
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        var text = withText ? o.AddComponent<Text>() : null;
        if (text != null) text.Content = authored;
        o.AddComponent<TextConverter>().key = key;
        return text!;
    }
}
