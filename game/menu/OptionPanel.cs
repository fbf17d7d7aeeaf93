using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Menu;

/// <summary>
/// What the option panels share: buttons found by their path under the panel, and switches painted in
/// <see cref="onColor"/> or <see cref="offColor"/> with their text "Label" saying on or off.
/// </summary>
public abstract class OptionPanel : Component, IKeywordUser
{
    /// <summary>The colour of a chosen button and of a switch that is on.</summary>
    public Color onColor = new(1f, 0.784f, 0.239f);

    /// <summary>The colour of the other buttons and of a switch that is off.</summary>
    public Color offColor = new(0.85f, 0.88f, 0.92f);

    /// <summary>The keyword text's keys of what a switch shows.</summary>
    public string onKey = "OptionOn";
    public string offKey = "OptionOff";

    public virtual IEnumerable<string> Keywords => [onKey, offKey];

    protected void ShowSwitch(string path, bool on)
    {
        Paint(path, on);
        var label = Find<Text>(path + "/Label");
        if (label != null) label.Content = on ? LocalizeSetting.Localized(onKey, "On") : LocalizeSetting.Localized(offKey, "Off");
    }

    protected void Paint(string path, bool on)
    {
        var image = Find<Image>(path);
        if (image != null) image.Color = on ? onColor : offColor;
    }

    protected T? Find<T>(string path) where T : Component => Transform.Find(path)?.SceneObject.GetComponent<T>();

    protected void OnClick(string path, Action action)
    {
        var button = Find<Button>(path);
        if (button != null) button.Clicked += action;
    }
}
