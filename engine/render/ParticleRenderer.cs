using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>The look of quad particles.</summary>
public enum ParticleSprite
{
    /// <summary>A round dot with a soft edge (sparks, glows, smoke).</summary>
    SoftDot,
    /// <summary>A flat square (confetti, debris).</summary>
    Square,
}

/// <summary>Draws the <see cref="ParticleSystem"/> on the same object as camera-facing quads, tinted by
/// its first material (colour, blend, emission; its texture replaces the sprite when set).</summary>
public sealed class ParticleRenderer : Renderer
{
    static Material? _default;

    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftDot;

    /// <summary>The shared material particles draw with when none is set: white, alpha blended.</summary>
    public static Material DefaultMaterial => _default ??= new Material { Name = "Particle", Blend = BlendMode.Transparent };

    public ParticleSystem? System => GetComponent<ParticleSystem>();

    /// <summary>The box around the live particles (each grown by half its size), in world space;
    /// a zero-size box at the object when none lives.</summary>
    public override Bounds Bounds
    {
        get
        {
            var ps = System;
            if (ps == null || ps.ParticleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (ref readonly var p in ps.Particles)
            {
                var w = ps.WorldPosition(p);
                float h = ps.SizeOf(p) * 0.5f;
                min = Vector3.Min(min, w - new Vector3(h));
                max = Vector3.Max(max, w + new Vector3(h));
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (MaterialCount == 0) SharedMaterial = DefaultMaterial;
    }
}
