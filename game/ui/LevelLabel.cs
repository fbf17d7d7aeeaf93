using Skyrail.Engine;
using Skyrail.Engine.UI;
using Skyrail.Game.Courses;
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

    public IEnumerable<string> Keywords => [key, "StageNumber", DailyKey];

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
        _localized = _stageLocalized = null;
        _level = int.MinValue;
        Write();
    }

    string? _stageLocalized;

    void Write()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // A stage chosen from the stage select is named as a stage, not as the level (which it leaves alone);
        // the stage set-up plays a level below 1 as level 1, so that is what the player is told. The daily
        // course, shown as 0, has no level.
        int shown = CourseChoice.IsDaily ? 0 : StagePick.Chosen is { } stage ? -stage : Math.Max(1, MasterData.PlayerClass.level);
        if (shown == _level && ReferenceEquals(text.Content, _written)) return;
        string localized = shown == 0 ? LocalizeSetting.Localized(DailyKey, "Daily course")
            : shown < 0 ? _stageLocalized ??= LocalizeSetting.Localized("StageNumber", "Stage {0}")
            : _localized ??= LocalizeSetting.Localized(key, pattern);
        _level = shown;
        _written = localized.Replace("{0}", Math.Abs(shown).ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.Content = _written;
    }
}
