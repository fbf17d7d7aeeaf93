using System.Globalization;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>The overlay of saved values: a box in the top-left quarter with one line per value.</summary>
public sealed partial class GameSetting
{
    internal const float LogWindowMargin = 32f;
    internal const int LogWindowFontSize = 32;
    internal const float LogWindowLineHeight = 36f;

    /// <summary>The overlay's lines, from the saved values as they are now.</summary>
    public static string[] LogWindowLines() =>
    [
        "Vibration:" + MasterData.ConfigClass.vibration,
        "AdHide:" + MasterData.ConfigClass.adHide,
        "Level:" + MasterData.PlayerClass.level.ToString(CultureInfo.InvariantCulture),
        "PlayNum:" + MasterData.PlayerClass.playNum.ToString(CultureInfo.InvariantCulture),
        "StartDateTime:" + MasterData.PlayerClass.startDateTime.ToString("G", CultureInfo.CurrentCulture),
    ];

    protected override void OnGui()
    {
        if (!Test.logWindow) return;
        var lines = LogWindowLines();
        var style = new GuiStyle { FontSize = LogWindowFontSize, TextColor = Color.White };
        var rect = new Rect(LogWindowMargin, LogWindowMargin, Screen.Width / 2f, LogWindowLineHeight * lines.Length);
        Gui.Box(rect, "");
        Gui.BeginArea(rect);
        foreach (var line in lines) Gui.Label(" " + line, style);
        Gui.EndArea();
    }
}
