using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Storage;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;

namespace Skyrail.Game.UI;

/// <summary>
/// Tells the player once, for a few seconds at the bottom of the screen, that progress is not being saved:
/// the store could not be opened or written in this run, or its writes fail for now (a full disk) and are
/// being retried. The reason is in the log.
/// </summary>
public sealed class StoreNotice : Component, IKeywordUser
{
    /// <summary>The keyword of the notice's text.</summary>
    public string key = "StoreNotice";

    /// <summary>The text when the keyword text has no line for <see cref="key"/>.</summary>
    public string text = DefaultText;

    /// <summary>How long it shows, in seconds of real play time from when the problem was seen.</summary>
    public float duration = 6f;

    public const string DefaultText = "Progress cannot be saved on this device right now.";

    public IEnumerable<string> Keywords => [key];

    float _shown = -1;

    /// <summary>Whether the notice is on screen this frame.</summary>
    public bool Showing => _shown >= 0 && _shown < duration;

    protected override void OnFrame()
    {
        if (_shown < 0)
        {
            if (KeyValueStore.NotSaving != null) _shown = 0;
            return;
        }
        _shown += Clock.UnscaledFrameTime;
    }

    protected override void OnGui()
    {
        if (!Showing) return;
        float w = Screen.Width, h = Screen.Height;
        // At the player's text size; the box grows with it.
        int size = Math.Max(14, (int)(h / 48 * Text.SizeScale));
        var box = new Rect(w * 0.05f, h - size * 3.2f, w * 0.9f, size * 2.2f);
        Gui.Box(box, "");
        Gui.Label(box, LocalizeSetting.Localized(key, text), new GuiStyle
        {
            FontSize = size,
            TextColor = Color.White,
            Alignment = TextAnchor.MiddleCenter,
            WordWrap = true,
        });
    }
}
