using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>A directional light shining along its object's +Z, with the scene's ambient light.
/// The first enabled light, in creation order, lights the scene.</summary>
public sealed class Light : Component
{
    static readonly List<Light> Registry = new();

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light that lights the scene, or null.</summary>
    public static Light? Main => Registry.Count > 0 ? Registry[0] : null;

    protected override void OnEnabled() => InsertInCreationOrder(Registry, this);

    protected override void OnDisabled() => Registry.Remove(this);

    internal static void ResetRegistry() => Registry.Clear();
}
