using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>
/// The colours a stage's look gives to what a player must tell apart: the sky, the fog, the ground and
/// the lane, the obstacles' body and the marks of their ends. Read from the stage's <see cref="StageTheme"/>
/// without putting it on the world; a material the theme does not paint keeps the content's colour.
/// A colour that glows is taken with its glow added, as it shows at night.
/// </summary>
public sealed record StageLook(string Name, Color Sky, Color Horizon, Color Ground, Color Lane, Color Obstacle, Color ObstacleEnd,
    float FogStart, float FogEnd, float FogAmount)
{
    public const string SkyMaterial = "Material/Sky";
    public const string GroundMaterial = "Material/Ground";
    public const string LaneMaterial = "Material/Dirt";
    public const string ObstacleMaterial = "Material/ObstacleRed";
    public const string ObstacleEndMaterial = "Material/ObstacleEnd";

    /// <summary>The look of a stage template (its root carries the theme; a stage without one has the default look).</summary>
    public static StageLook Of(SceneObject stage)
    {
        var setting = stage.GetComponent<StageTheme>()?.Setting ?? new StageTheme.SettingClass();
        Color Shown(string path, bool glow)
        {
            var (color, emission) = StageTheme.Painted(setting, Resources.Load<Material>(path));
            return glow ? new Color(MathF.Min(1f, color.R + emission.R), MathF.Min(1f, color.G + emission.G), MathF.Min(1f, color.B + emission.B)) : color;
        }
        return new StageLook(setting.name, Shown(SkyMaterial, glow: false), setting.background, Shown(GroundMaterial, glow: false),
            Shown(LaneMaterial, glow: false), Shown(ObstacleMaterial, glow: true), Shown(ObstacleEndMaterial, glow: true),
            setting.fogStart, setting.fogEnd, setting.fogAmount);
    }

    /// <summary>A colour seen <paramref name="distance"/> units away: drawn towards the horizon as the scene's fog draws it.</summary>
    public Color SeenAt(Color color, float distance)
    {
        float fog = Math.Clamp((distance - FogStart) / MathF.Max(FogEnd - FogStart, 0.001f), 0f, 1f) * Math.Clamp(FogAmount, 0f, 1f);
        return Color.Lerp(color, Horizon, fog) with { A = 1f };
    }

    /// <summary>The hue of a colour in degrees from 0 to 360 (0 for a grey).</summary>
    public static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d < 1e-5f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }
}
