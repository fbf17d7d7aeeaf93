using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;
using Skyrail.Game.Present;

namespace Skyrail.Game.Results;

/// <summary>
/// The clear screen's banner: "Clear! 3rd", the keyword text's pattern for <see cref="key"/> with "{0}"
/// standing for the place the race ended in, and a celebration as big as the place: the winner's banner
/// is the largest and gold, and only a win throws confetti (<see cref="Confetti"/>); second, third and
/// fourth get smaller, plainer banners. Written each time the screen shows, and again on a change of language.
/// </summary>
public sealed class ClearBanner : Component, IKeywordUser
{
    /// <summary>How the banner looks for one place.</summary>
    public sealed class Look
    {
        public float scale = 1f;
        public Color topColor = Color.White;
        public Color bottomColor = Color.White;
    }

    /// <summary>The keyword of the pattern.</summary>
    public string key = "ClearPlace";

    /// <summary>The pattern when the keyword text has no line for <see cref="key"/>.</summary>
    public string pattern = "Clear! {0}";

    /// <summary>From the first place to the fourth; a place past the list takes the last.</summary>
    public List<Look> looks = new()
    {
        new Look { scale = 1f, topColor = new Color(1f, 0.965f, 0.722f), bottomColor = new Color(1f, 0.624f, 0.11f) },
        new Look { scale = 0.85f, topColor = new Color(1f, 1f, 1f), bottomColor = new Color(0.72f, 0.77f, 0.84f) },
        new Look { scale = 0.78f, topColor = new Color(1f, 0.86f, 0.72f), bottomColor = new Color(0.8f, 0.5f, 0.28f) },
        new Look { scale = 0.7f, topColor = new Color(0.9f, 0.92f, 0.95f), bottomColor = new Color(0.6f, 0.65f, 0.71f) },
    };

    Vector3 _scale = Vector3.One;

    public IEnumerable<string> Keywords => [key];

    /// <summary>Whether a race ended in <paramref name="place"/> earns confetti: a win only.</summary>
    public static bool Confetti(int place) => place == 1;

    /// <summary>The banner's text for <paramref name="place"/> in the current language.</summary>
    public string TextFor(int place) =>
        LocalizeSetting.Localized(key, pattern).Replace("{0}", PlayManager.RankText(place) ?? place.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void OnCreated()
    {
        _scale = Transform.LocalScale;
        // The lower places' smaller banners have their glyphs made ahead too.
        if (GetComponent<Text>() is { } text) text.OtherScales = looks.Select(l => l.scale).Where(s => s != 1f).Distinct().ToArray();
        LocalizeSetting.LanguageChanged += Write;
    }

    protected override void OnDestroyed() => LocalizeSetting.LanguageChanged -= Write;

    /// <summary>When shown (the clear screen opens once the race's result is noted).</summary>
    protected override void OnEnabled() => Write();

    void Write()
    {
        if (PlayManager.Result is not { } result) return;
        int place = Math.Max(1, result.place);
        var text = GetComponent<Text>();
        if (text != null) text.Content = TextFor(place);
        if (looks.Count == 0) return;
        var look = looks[Math.Min(place, looks.Count) - 1];
        Transform.LocalScale = _scale * look.scale;
        if (GetComponent<TextModifier>() is { } modifier)
        {
            modifier.Gradation.topColor = look.topColor;
            modifier.Gradation.bottomColor = look.bottomColor;
            text?.SetVerticesDirty();
        }
    }
}
