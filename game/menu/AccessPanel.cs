using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Menu;

/// <summary>
/// The accessibility panel's rows: "OneTouch/Key" shows the one-touch key and, pressed, waits for the next
/// key or gamepad button ("Press a key…"; Escape keeps the old one); "TextSize/Size" steps the text size
/// round 100, 125 and 150 %; the switches "HoldAssist/Toggle", "ReducedMotion/Toggle" and
/// "HighContrast/Toggle" with their text "Label". Every change is saved at once. Rows the content leaves
/// out are skipped.
/// </summary>
public sealed class AccessPanel : OptionPanel
{
    /// <summary>What the key row shows while it waits for a key.</summary>
    public string pressKey = "OptionPressKey";

    public override IEnumerable<string> Keywords => [onKey, offKey, pressKey];

    protected override void OnCreated()
    {
        OnClick("OneTouch/Key", KeyCapture.Listen);
        OnClick("TextSize/Size", () => Change(() => AccessOptions.textSize = AccessOptions.NextTextSize(AccessOptions.textSize)));
        OnClick("HoldAssist/Toggle", () => Change(() => AccessOptions.holdAssist = !AccessOptions.holdAssist));
        OnClick("ReducedMotion/Toggle", () => Change(() => AccessOptions.reducedMotion = !AccessOptions.reducedMotion));
        OnClick("HighContrast/Toggle", () => Change(() => AccessOptions.highContrast = !AccessOptions.highContrast));
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>A panel hidden while it waits for a key stops waiting.</summary>
    protected override void OnDisabled() => KeyCapture.Stop();

    /// <summary>Each frame (step 5): a key caught in step 1 becomes the one-touch key.</summary>
    protected override void OnFrame()
    {
        if (KeyCapture.Caught is { } caught) Change(() => AccessOptions.oneTouchKey = caught);
    }

    protected override void OnAfterFrame() => Refresh();

    static void Change(Action change)
    {
        change();
        AccessOptions.Save();
    }

    void Refresh()
    {
        var key = Find<Text>("OneTouch/Key/Label");
        if (key != null) key.Content = KeyCapture.Listening ? LocalizeSetting.Localized(pressKey, "Press a key…") : AccessOptions.oneTouchKey.Label;
        Paint("OneTouch/Key", KeyCapture.Listening);
        var size = Find<Text>("TextSize/Size/Label");
        if (size != null) size.Content = AccessOptions.textSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        ShowSwitch("HoldAssist/Toggle", AccessOptions.holdAssist);
        ShowSwitch("ReducedMotion/Toggle", AccessOptions.reducedMotion);
        ShowSwitch("HighContrast/Toggle", AccessOptions.highContrast);
    }
}
