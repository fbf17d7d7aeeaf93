using Skyrail.Engine;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;

namespace Skyrail.Game.UI;

/// <summary>Shows the saved level ("Level 3", "レベル 3", "第 3 关") in the UI text on its object: the keyword
/// text's pattern for <see cref="key"/> in the current language, with "{0}" standing for the number.</summary>
public sealed class LevelLabel : Component, IKeywordUser
{
    /// <summary>The keyword of the pattern.</summary>
    public string key = "Level";

    /// <summary>The pattern when the keyword text has no line for <see cref="key"/>.</summary>
    public string pattern = "Level {0}";

    string? _localized;
    string? _written;
    int _level = int.MinValue;

    public IEnumerable<string> Keywords => [key, DailyKey];

    /// <summary>What the label says while the daily course is chosen.</summary>
    const string DailyKey = "DailyCourse";

    // Hidden labels follow a change of language too, so they are right the moment they show.
    protected override void OnCreated() => LocalizeSetting.LanguageChanged += Relocalize;

    protected override void OnDestroyed() => LocalizeSetting.LanguageChanged -= Relocalize;

    /// <summary>When shown, so the first drawn frame is already right.</summary>
    protected override void OnEnabled() => Write();

    /// <summary>After each frame (step 8), after the clear screen's routine has raised the level.</summary>
    protected override void OnAfterFrame() => Write();

    void Relocalize()
    {
        _localized = null;
        Write();
    }

    void Write()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // The stage set-up plays a level below 1 as level 1, so that is what the player is told.
        // Level 0 stands for the daily course, which has no level.
        int level = CourseChoice.IsDaily ? 0 : Math.Max(1, MasterData.PlayerClass.level);
        _localized ??= LocalizeSetting.Localized(key, pattern);
        if (level == _level && ReferenceEquals(text.Content, _written)) return;
        _level = level;
        _written = level == 0 ? LocalizeSetting.Localized(DailyKey, "Daily course")
            : _localized.Replace("{0}", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.Content = _written;
    }
}
