using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;
using Skyrail.Game.Input;
using Skyrail.Game.Localize;

namespace Skyrail.Game.UI;

/// <summary>
/// A hint that names the one-touch key ("Hold Space to climb") in the UI text on its object: on a desktop,
/// the keyword text's pattern <see cref="keyPattern"/> (or, with hold assist on, <see cref="assistPattern"/>)
/// with "{0}" standing for the key; on a touch screen, the plain hint <see cref="touchKey"/>. It follows a new
/// key, the assist and the language at once.
/// </summary>
public sealed class TouchHint : Component, IKeywordUser
{
    public string touchKey = "PlayHint";
    public string keyPattern = "PlayHintKey";
    public string assistPattern = "HintAssist";

    public IEnumerable<string> Keywords => [touchKey, keyPattern, assistPattern];

    string? _written;
    (TouchBinding, bool, int) _shown;
    int _language;

    protected override void OnCreated() => LocalizeSetting.LanguageChanged += Relocalize;

    protected override void OnDestroyed() => LocalizeSetting.LanguageChanged -= Relocalize;

    protected override void OnEnabled() => Write();

    protected override void OnAfterFrame() => Write();

    void Relocalize()
    {
        _language++;
        Write();
    }

    void Write()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var now = (GameKeys.OneTouchKey, HoldAssist.On, _language);
        if (now == _shown && ReferenceEquals(text.Content, _written)) return;
        _shown = now;
        _written = Hint(text.Content);
        text.Content = _written;
    }

    string Hint(string authored)
    {
        if (Device.Platform != RunningPlatform.Desktop) return LocalizeSetting.Localized(touchKey, authored);
        string pattern = HoldAssist.On
            ? LocalizeSetting.Localized(assistPattern, "Tap {0} to climb – tap again to dive")
            : LocalizeSetting.Localized(keyPattern, "Hold {0} to climb");
        return pattern.Replace("{0}", GameKeys.OneTouchKey.Label);
    }
}
