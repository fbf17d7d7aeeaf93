using System.Globalization;
using System.Text;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Content;

/// <summary>
/// Whether people with protanopia, deuteranopia or tritanopia can tell apart what the race asks them to:
/// their own train, the rivals, the obstacles, the cars to pick up, the guides and the finish, each from
/// every other. Each is coloured by one material; on each stage its colour is taken
/// as it shows on a face turned to the sun (the material's colour under the stage's sun and ambient light,
/// its glow added), run through <see cref="ColourVision"/>, and compared by CIEDE2000. A pair closer than
/// <see cref="Least"/> fails.
/// </summary>
public static class ColourCheck
{
    public const double Least = 20.0;

    /// <summary>The things to tell apart and the material that colours each.</summary>
    public static readonly IReadOnlyList<(string Name, string Material)> Classes =
    [
        ("player's train", "Material/TrainRed"),
        ("rival trains", "Material/TrainBlue"),
        ("obstacles", "Material/ObstacleRed"),
        ("cars", "Material/CarWhite"),
        ("guides", "Material/GuideRing"),
        ("finish", "Material/FinishPost"),
    ];

    /// <summary>The pairs that must differ, by index into <see cref="Classes"/>: every two classes, since each
    /// asks something else of the player (find it, race it, dodge it, grab it, fly through it, reach it).</summary>
    public static readonly IReadOnlyList<(int, int)> Pairs =
        [.. Enumerable.Range(0, Classes.Count).SelectMany(a => Enumerable.Range(a + 1, Classes.Count - a - 1).Select(b => (a, b)))];

    /// <summary>One stage seen one way: the smallest difference of any pair and which pair that is.</summary>
    public sealed record Row(int Stage, string Look, string Vision, double Smallest, string Between)
    {
        public bool Passes => Smallest >= Least;
    }

    public static IReadOnlyList<Row> Run() =>
        ContentCheck.StageNumbers().SelectMany(n => Measure(n, Resources.Load(GameContent.StagePath(n)).GetComponent<StageTheme>()?.Setting ?? new StageTheme.SettingClass())).ToList();

    /// <summary>The rows of one stage: normal vision first, then each deficiency.</summary>
    public static IEnumerable<Row> Measure(int stage, StageTheme.SettingClass look)
    {
        var seen = Classes.Select(c => Lit(look, Resources.Load<Material>(c.Material))).ToArray();
        foreach (ColourDeficiency? deficiency in new ColourDeficiency?[] { null, ColourDeficiency.Protanopia, ColourDeficiency.Deuteranopia, ColourDeficiency.Tritanopia })
        {
            var lab = seen.Select(c => LabColor.FromSrgb(deficiency is { } d ? ColourVision.Simulate(c, d) : c)).ToArray();
            var (smallest, pair) = Pairs.Select(p => (ColourDifference.Ciede2000(lab[p.Item1], lab[p.Item2]), p)).MinBy(x => x.Item1);
            yield return new Row(stage, look.name, deficiency?.ToString().ToLowerInvariant() ?? "normal vision", smallest,
                Classes[pair.Item1].Name + " / " + Classes[pair.Item2].Name);
        }
    }

    /// <summary>A material's colour on a face turned to the stage's sun: its colour (as the stage paints it)
    /// times the sun's light and the ambient light, then its glow, each channel at most 1.</summary>
    public static Color Lit(StageTheme.SettingClass look, Material material)
    {
        var (color, glow) = StageTheme.Painted(look, material);
        float Channel(float c, float sun, float ambient, float g) => MathF.Min(1f, c * MathF.Min(1f, sun * look.sunIntensity + ambient) + g);
        return new Color(Channel(color.R, look.sunColor.R, look.ambient.R, glow.R), Channel(color.G, look.sunColor.G, look.ambient.G, glow.G),
            Channel(color.B, look.sunColor.B, look.ambient.B, glow.B));
    }

    public static bool Passes(IReadOnlyList<Row> rows) => rows.All(r => r.Vision == "normal vision" || r.Passes);

    /// <summary>The rows as a table, with the method named.</summary>
    public static string Table(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("Smallest CIEDE2000 difference between things a player must tell apart, colours simulated by " + ColourVision.Method + "; at least " + Least.ToString(CultureInfo.InvariantCulture) + " wanted.");
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-6}{1,-18}{2,-15}{3,9}  {4}", "Stage", "Look", "Vision", "Smallest", "Between"));
        foreach (var r in rows)
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-6}{1,-18}{2,-15}{3,9:0.0}  {4}{5}",
                r.Stage, r.Look, r.Vision, r.Smallest, r.Between, r.Vision == "normal vision" || r.Passes ? "" : "  below " + Least.ToString(CultureInfo.InvariantCulture)));
        return text.ToString();
    }
}
