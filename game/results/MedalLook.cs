using Skyrail.Engine.Render;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Results;

/// <summary>How a medal shows, wherever it shows (the stage select, the results): its colour and its name.</summary>
public static class MedalLook
{
    public static readonly Color Gold = new(1f, 0.784f, 0.239f);
    public static readonly Color Silver = new(0.79f, 0.83f, 0.87f);
    public static readonly Color Bronze = new(0.80f, 0.50f, 0.20f);
    public static readonly Color None = new(1f, 1f, 1f, 0.15f);

    public static Color ColorOf(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => None,
    };

    /// <summary>"Gold", "Silver", "Bronze" in the current language, or "-" for none.</summary>
    public static string TextOf(Medal medal) => medal switch
    {
        Medal.Gold => LocalizeSetting.Localized("MedalGold", "Gold"),
        Medal.Silver => LocalizeSetting.Localized("MedalSilver", "Silver"),
        Medal.Bronze => LocalizeSetting.Localized("MedalBronze", "Bronze"),
        _ => "-",
    };

    public static readonly string[] Keywords = ["MedalGold", "MedalSilver", "MedalBronze"];

    /// <summary>Paints a medal plate: its image in the medal's colour, its child "Label" with the name.</summary>
    public static void Paint(Skyrail.Engine.SceneObject plate, Medal medal)
    {
        if (plate.GetComponent<Skyrail.Engine.UI.Image>() is { } image) image.Color = ColorOf(medal);
        if (plate.Transform.Find("Label")?.SceneObject.GetComponent<Skyrail.Engine.UI.Text>() is { } label) label.Content = TextOf(medal);
    }
}
