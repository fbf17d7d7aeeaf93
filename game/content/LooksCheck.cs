using System.Globalization;
using System.Text;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Content;

/// <summary>
/// Whether every stage's look lets a player see the obstacles: the contrast ratio of the obstacles' body
/// and of the marks of their ends against the sky at the horizon (what stands behind an obstacle ahead), against the
/// horizon as seen through the fog at <see cref="FogDistance"/> units (both colours fogged as far), and
/// against the ground, each at least <see cref="Contrast.Least"/>; and the dark stages (horizon
/// darker than <see cref="DarkLuminance"/>) apart in hue by at least <see cref="LeastHueApart"/> degrees.
/// </summary>
public static class LooksCheck
{
    public const float FogDistance = 40f;
    public const float DarkLuminance = 0.05f;
    public const float LeastHueApart = 40f;

    /// <summary>One colour of one stage measured against what stands behind it.</summary>
    public sealed record Row(int Stage, string Look, string Part, float Sky, float Fog, float Ground)
    {
        public bool Passes => Sky >= Contrast.Least && Fog >= Contrast.Least && Ground >= Contrast.Least;
    }

    public sealed record Report(IReadOnlyList<Row> Rows, IReadOnlyList<string> Faults)
    {
        public bool Passes => Faults.Count == 0;
    }

    public static Report Run() => Measure(ContentCheck.StageNumbers().Select(n => (n, StageLook.Of(Resources.Load(GameContent.StagePath(n))))));

    /// <summary>The rows and faults for the given looks, by stage number.</summary>
    public static Report Measure(IEnumerable<(int Stage, StageLook Look)> looks)
    {
        var rows = new List<Row>();
        var faults = new List<string>();
        var dark = new List<(int Stage, StageLook Look)>();
        foreach (var (stage, look) in looks)
        {
            foreach (var (part, color) in new[] { ("obstacle", look.Obstacle), ("obstacle end", look.ObstacleEnd) })
            {
                var row = new Row(stage, look.Name, part,
                    Contrast.Ratio(color, look.Horizon),
                    Contrast.Ratio(look.SeenAt(color, FogDistance), look.SeenAt(look.Horizon, FogDistance)),
                    Contrast.Ratio(color, look.Ground));
                rows.Add(row);
                if (!row.Passes)
                    faults.Add($"Stage {stage} ({look.Name}): the {part} colour stands out from sky, fog or ground by less than {Contrast.Least.ToString(CultureInfo.InvariantCulture)}:1.");
            }
            if (Contrast.Luminance(look.Horizon) < DarkLuminance) dark.Add((stage, look));
        }
        for (int i = 0; i < dark.Count; i++)
            for (int j = i + 1; j < dark.Count; j++)
            {
                float apart = HueApart(StageLook.Hue(dark[i].Look.Horizon), StageLook.Hue(dark[j].Look.Horizon));
                if (apart < LeastHueApart)
                    faults.Add($"Stages {dark[i].Stage} and {dark[j].Stage} are both dark and their skies differ in hue by only {apart:0} degrees (at least {LeastHueApart:0} wanted).");
            }
        return new Report(rows, faults);
    }

    /// <summary>How far apart two hues are round the colour circle, 0 to 180 degrees.</summary>
    public static float HueApart(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>The report as a table, one line per stage and colour, then the faults.</summary>
    public static string Table(Report report)
    {
        var text = new StringBuilder();
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-6}{1,-18}{2,-14}{3,7}{4,8}{5,8}", "Stage", "Look", "Colour", "Sky", "Fog@40", "Ground"));
        foreach (var r in report.Rows)
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-6}{1,-18}{2,-14}{3,7:0.00}{4,8:0.00}{5,8:0.00}{6}",
                r.Stage, r.Look, r.Part, r.Sky, r.Fog, r.Ground, r.Passes ? "" : "  below 3:1"));
        foreach (var fault in report.Faults) text.AppendLine(fault);
        return text.ToString();
    }
}
