using System.Globalization;
using Skyrail.Engine;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Replays;

/// <summary>The bar over a replay being watched: the texts "Speed" ("×2"), "State" (paused, ended) and "Keys"
/// (what the keys do), written after every frame; "Label" says "Replay" through its own converter.</summary>
public sealed class ReplayBar : Component, IKeywordUser
{
    public IEnumerable<string> Keywords => ["ReplayPause", "ReplayResume", "ReplayRestart", "ReplayEnded", "ReplayLeave"];

    protected override void OnAfterFrame()
    {
        Set("Speed", "×" + ReplayViewer.Speed.ToString("0.#", CultureInfo.InvariantCulture));
        Set("State", ReplayViewer.Ended ? LocalizeSetting.Localized("ReplayEnded", "Replay ended")
            : Clock.Paused ? LocalizeSetting.Localized("ReplayPause", "Pause") : "");
        if (!ReplayViewer.ShowKeys) Set("Keys", "");
        else Set("Keys", "Space " + (Clock.Paused ? LocalizeSetting.Localized("ReplayResume", "Play") : LocalizeSetting.Localized("ReplayPause", "Pause"))
            + "   1–4 ×0.5 ×1 ×2 ×4   R " + LocalizeSetting.Localized("ReplayRestart", "Restart")
            + "   " + LocalizeSetting.Localized("ReplayLeave", "Esc to leave"));
    }

    void Set(string path, string content)
    {
        var text = Transform.Find(path)?.SceneObject.GetComponent<Text>();
        // Written only when it changes: the bar is asked every frame.
        if (text != null && text.Content != content) text.Content = content;
    }
}
