using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its object as part of the screen-space UI: one flat quad
/// per live particle, in the system's own units (under a canvas, world units are screen pixels), tinted
/// by <see cref="Graphic.Color"/>. The system's <see cref="ParticleRenderer"/> belongs to the 3D pass, so
/// content switches it off. Quads turn by each particle's rotation and, with <see cref="Flutter"/>, narrow
/// and widen as if tumbling.
/// </summary>
public sealed class UiParticles : Graphic
{
    /// <summary>A quad's height over its width.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Tumbles a second (each quad's width swings through its edge-on view); 0 keeps quads flat.</summary>
    public float Flutter { get; set; }

    int _drawnCount;

    public UiParticles() => RaycastTarget = false;

    /// <summary>After each frame (step 8): particles moved, so the mesh is made again before drawing.</summary>
    protected override void OnAfterFrame()
    {
        var system = GetComponent<ParticleSystem>();
        int count = system?.ParticleCount ?? 0;
        if (count > 0 || _drawnCount > 0) SetVerticesDirty();
        _drawnCount = count;
    }

    protected override UiTexture BuildMesh(Rect rect, IGlyphAtlas atlas, float pixelsPerUnit, List<UiVertex> output)
    {
        var system = GetComponent<ParticleSystem>();
        if (system == null) return UiTexture.White;
        var toLocal = Transform.WorldToLocal;
        // World-space sizes are in world units; the mesh is in this object's own units.
        float sizeScale = system.Space == ParticleSpace.World ? 1f / MathF.Max(1e-6f, MathF.Abs(Transform.LossyScale.X)) : 1f;
        var tint = Color;
        foreach (ref readonly var p in system.Particles)
        {
            var centre = system.Space == ParticleSpace.World ? Vector3.Transform(p.Position, toLocal) : p.Position;
            float half = system.SizeOf(p) * sizeScale * 0.5f;
            float halfWidth = half;
            if (Flutter != 0f)
                halfWidth *= 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Age * Flutter * MathF.PI + p.Rotation * Rotations.Deg2Rad));
            float halfHeight = half * Aspect;
            float angle = p.Rotation * Rotations.Deg2Rad;
            var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var up = new Vector2(-across.Y, across.X);
            var c = new Vector2(centre.X, centre.Y);
            var color = Color32.From(system.ColorOf(p) * tint);
            var topLeft = Corner(c - across * halfWidth + up * halfHeight, color, new Vector2(0, 0));
            var topRight = Corner(c + across * halfWidth + up * halfHeight, color, new Vector2(1, 0));
            var bottomRight = Corner(c + across * halfWidth - up * halfHeight, color, new Vector2(1, 1));
            var bottomLeft = Corner(c - across * halfWidth - up * halfHeight, color, new Vector2(0, 1));
            output.Add(topLeft); output.Add(topRight); output.Add(bottomRight);
            output.Add(bottomRight); output.Add(bottomLeft); output.Add(topLeft);
        }
        return UiTexture.White;
    }

    static UiVertex Corner(Vector2 p, Color32 color, Vector2 uv) => new(new Vector3(p, 0), color, uv);
}
