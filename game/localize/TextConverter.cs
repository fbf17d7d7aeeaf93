using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Localize;

/// <summary>
/// Sits beside a UI text and, before the first frame, replaces it with its keyword's text in the current
/// language. A key the keyword text lacks leaves the authored text; a converter without a text or
/// without the language singleton says so in the log and changes nothing.
/// </summary>
public sealed class TextConverter : Component, IKeywordUser
{
    /// <summary>The keyword of this text; set in the content.</summary>
    public string key = "";

    /// <summary>The language last applied (the singleton's, taken before the first frame).</summary>
    public LocalizeSetting.LanguageIndex languageIndex;

    public IEnumerable<string> Keywords => [key];

    /// <summary>Before the first frame (step 3): writes the text in the singleton's language.</summary>
    protected override void OnStart()
    {
        var setting = LocalizeSetting.Instance;
        if (setting == null)
        {
            Log.Error($"Content fault: the text converter \"{key}\" on {PathOf(SceneObject)} finds no LocalizeSetting in the scene; its text stays as authored.");
            return;
        }
        Apply(setting);
    }

    /// <summary>Writes the text of <see cref="key"/> in <paramref name="setting"/>'s language.</summary>
    internal void Apply(LocalizeSetting setting)
    {
        languageIndex = setting.languageIndex;
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Error($"Content fault: the text converter \"{key}\" on {PathOf(SceneObject)} has no Text beside it.");
            return;
        }
        var texts = LocalizeSetting.GetKeyword(key, setting.keywordTextAsset);
        if (texts != null) text.Content = texts[(int)languageIndex];
    }

    /// <summary>"GameController/Start/Tap": where an object sits, for messages.</summary>
    internal static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
