using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>
/// On a stage's root: the look of its world, set in the stage's template. As the stage comes to life
/// (so the frame that sets it up already shows it in its own colours, not the last stage's) it sets the camera's background (which the fog fades into), the sun, the fog, and the colours
/// of the shared materials it names (sky, hills, ground, trees, track...). Every stage starts from the
/// materials as the content made them, so one stage's colours never carry over into the next.
/// </summary>
public sealed class StageTheme : Component
{
    /// <summary>One shared material's colours under this theme.</summary>
    public sealed class Paint
    {
        /// <summary>The shared material, by resource path in content ("Material/Ground").</summary>
        public Material? material;
        public Color color = Color.White;
        public Color emission = Color.Black;
    }

    public sealed class SettingClass
    {
        /// <summary>A name for the look, for the log and for people reading the content.</summary>
        public string name = "Day";
        /// <summary>The sky at the horizon; the fog fades into it.</summary>
        public Color background = new(0.749f, 0.878f, 0.961f);
        public Color sunColor = new(1f, 0.957f, 0.878f);
        public float sunIntensity = 0.9f;
        public Color ambient = new(0.4f, 0.459f, 0.561f);
        /// <summary>The sun's turn, in degrees; 50 about x looks down from high up.</summary>
        public Vector3 sunAngles = new(50, -30, 0);
        public float fogStart = 60f;
        public float fogEnd = 450f;
        public float fogAmount = 0.85f;
        public List<Paint> paints = new();
    }

    public SettingClass Setting = new();

    /// <summary>Every material a theme has changed, with its colours as the content made them.</summary>
    static readonly Dictionary<Material, (Color color, Color emission)> Originals = new();

    /// <summary>The theme shown now, if any.</summary>
    public static StageTheme? Current { get; private set; }

    protected override void OnEnabled() => Apply();

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Puts this theme on the world.</summary>
    public void Apply()
    {
        var s = Setting;
        RestoreMaterials();
        for (int i = 0; i < s.paints.Count; i++)
        {
            var paint = s.paints[i];
            var material = paint.material
                ?? throw new ContentException(SceneObject.Name, $"StageTheme.Setting.paints[{i}].material", 0, "a paint needs a material");
            if (!Originals.ContainsKey(material)) Originals[material] = (material.Color, material.Emission);
            material.Color = paint.color;
            material.Emission = paint.emission;
        }
        if (Camera.Main is { } camera) camera.BackgroundColor = s.background;
        if (Light.Main is { } sun)
        {
            sun.Color = s.sunColor;
            sun.Intensity = s.sunIntensity;
            sun.Ambient = s.ambient;
            sun.Transform.EulerAngles = s.sunAngles;
        }
        Fog.Start = s.fogStart;
        Fog.End = s.fogEnd;
        Fog.MaxAmount = s.fogAmount;
        Fog.Color = null;
        Current = this;
    }

    /// <summary>A shared material's colour and glow under the look <paramref name="look"/>, without putting the look
    /// on the world: its paint there, or the content's own colours (whatever theme shows now) when the look
    /// leaves it alone. The one rule for what colour a stage gives a material.</summary>
    public static (Color Color, Color Emission) Painted(SettingClass look, Material material)
    {
        foreach (var paint in look.paints)
            if (ReferenceEquals(paint.material, material)) return (paint.color, paint.emission);
        return Originals.TryGetValue(material, out var original) ? original : (material.Color, material.Emission);
    }

    static void RestoreMaterials()
    {
        foreach (var (material, (color, emission)) in Originals)
        {
            material.Color = color;
            material.Emission = emission;
        }
    }

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        RestoreMaterials();
        Originals.Clear();
        Current = null;
    }
}
