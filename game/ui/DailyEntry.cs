using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Generate;
using Skyrail.Game.Localize;
using Skyrail.Game.Results;

namespace Skyrail.Game.UI;

/// <summary>
/// On the start screen's daily button: a click chooses today's daily course, or goes back to the levels
/// while it is chosen. The button's "Label" names what a click does, "Best" shows the day's best time,
/// and "Medal" takes the colour of the day's best place (hidden before a clear). The day's course is
/// made when it is first chosen (a card shows meanwhile) and kept for the rest of the day.
/// </summary>
public sealed class DailyEntry : Component, IKeywordUser
{
    public Color gold = new(1f, 0.82f, 0.29f);
    public Color silver = new(0.84f, 0.87f, 0.92f);
    public Color bronze = new(0.80f, 0.52f, 0.30f);

    Text? _label, _best;
    SceneObject? _medal;
    bool? _shownDaily;

    public IEnumerable<string> Keywords => ["DailyCourse", "DailyLeave", "ResultBest"];

    protected override void OnCreated()
    {
        _label = Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        _best = Transform.Find("Best")?.SceneObject.GetComponent<Text>();
        _medal = Transform.Find("Medal")?.SceneObject;
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += () => CourseKeeper.Current?.ToggleDaily();
        LocalizeSetting.LanguageChanged += Write;
    }

    protected override void OnDestroyed() => LocalizeSetting.LanguageChanged -= Write;

    protected override void OnEnabled() => Write();

    /// <summary>After each frame, once the choice may have changed.</summary>
    protected override void OnAfterFrame()
    {
        if (_shownDaily != CourseChoice.IsDaily) Write();
    }

    void Write()
    {
        var keeper = CourseKeeper.Current;
        // Without generated courses there is no daily course to offer.
        SceneObject.SetActive(keeper is { DailyDifficulty: > 0 });
        if (keeper == null) return;
        bool daily = CourseChoice.IsDaily;
        _shownDaily = daily;
        if (_label != null)
            _label.Content = daily ? LocalizeSetting.Localized("DailyLeave", "Back to the levels") : LocalizeSetting.Localized("DailyCourse", "Daily course");
        var date = daily ? keeper.DailyDate : DailyCourse.Today();
        if (_best != null)
        {
            var best = DailyBest.Time(date);
            _best.SceneObject.SetActive(best != null);
            if (best != null) _best.Content = LocalizeSetting.Localized("ResultBest", "Best") + " " + BestTimes.Format(best.Value);
        }
        var medal = DailyBest.MedalOf(DailyBest.Place(date));
        if (_medal != null)
        {
            _medal.SetActive(medal != DailyBest.Medal.None);
            var image = _medal.GetComponent<Image>();
            if (image != null) image.Color = medal switch { DailyBest.Medal.Gold => gold, DailyBest.Medal.Silver => silver, _ => bronze };
        }
    }
}
