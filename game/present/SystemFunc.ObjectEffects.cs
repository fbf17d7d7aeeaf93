using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>
    /// An endless idle motion of a 3D object, sized by its meshes (<see cref="ExtendedSystem.MeshBounds"/>): it
    /// runs until the object is deactivated or destroyed, or the routine is stopped, and then puts back the
    /// rotation, position or scale it moved (a bounce stays where it is; a destroyed object gets nothing).
    /// </summary>
    public static IEnumerator ObjectStandby(SceneObject target, ObjectStandbyType standbyType)
    {
        Log.Info(CallText.Of("ObjectStandby", target, standbyType));
        if (!Enum.IsDefined(standbyType)) yield break;
        var t = target.Transform;
        var baseRotation = t.LocalRotation;
        var basePosition = t.Position;
        var baseScale = t.LocalScale;
        float size = ExtendedSystem.MeshBounds(target).Size.Length();
        int seedCount = standbyType switch
        {
            ObjectStandbyType.Vibration or ObjectStandbyType.Float or ObjectStandbyType.Fluid => 3,
            ObjectStandbyType.Swing => 2,
            _ => 0,
        };
        var seeds = new float[seedCount];
        for (int i = 0; i < seedCount; i++) seeds[i] = NoiseSeed();
        float phase = 0f; // turns for a spin, radians for a bounce
        try
        {
            while (ActiveCheck(target))
            {
                switch (standbyType)
                {
                    case ObjectStandbyType.Spin:
                        t.LocalRotation = baseRotation * Rotations.Euler(0f, phase * 360f, 0f);
                        phase = Wrap(phase + Clock.FrameTime, 1f);
                        break;
                    case ObjectStandbyType.Bounce:
                        t.Position = basePosition + WorldAxes.Up * (size * MathF.Sin(phase));
                        // Back to 0 rather than down by pi: each hop lasts a second plus its last frame's overshoot.
                        phase += Clock.FrameTime * Pi;
                        if (phase > Pi) phase = 0f;
                        break;
                    case ObjectStandbyType.Vibration:
                        t.Position = basePosition + size * Drift(30f, seeds, 50f, 50f);
                        break;
                    case ObjectStandbyType.Float:
                        t.Position = basePosition + size * Drift(0.5f, seeds, 8f, 4f);
                        break;
                    case ObjectStandbyType.Swing:
                        t.LocalRotation = baseRotation * Rotations.Euler(TimeNoise(0.5f, seeds[0]) * 60f, 0f, TimeNoise(0.5f, seeds[1]) * 60f);
                        break;
                    case ObjectStandbyType.Fluid:
                        t.Position = basePosition + size * Drift(0.25f, seeds, 4f, 4f);
                        t.LocalScale = baseScale + size * Drift(0.25f, seeds, 4f, 4f);
                        break;
                }
                yield return null;
            }
        }
        finally
        {
            if (SceneObject.IsAlive(target))
                switch (standbyType)
                {
                    case ObjectStandbyType.Spin or ObjectStandbyType.Swing: t.LocalRotation = baseRotation; break;
                    case ObjectStandbyType.Vibration or ObjectStandbyType.Float: t.Position = basePosition; break;
                    case ObjectStandbyType.Fluid: t.Position = basePosition; t.LocalScale = baseScale; break;
                }
        }
    }

    /// <summary>A noise offset along forward, right and up (seeds in that order), each axis divided by its
    /// share: <paramref name="across"/> for the two level axes, <paramref name="vertical"/> for up.</summary>
    static Vector3 Drift(float rate, float[] seeds, float across, float vertical) =>
        WorldAxes.Forward * (TimeNoise(rate, seeds[0]) / across)
        + WorldAxes.Right * (TimeNoise(rate, seeds[1]) / across)
        + WorldAxes.Up * (TimeNoise(rate, seeds[2]) / vertical);

    /// <summary>
    /// Makes an object appear (<paramref name="query"/> true: activated, then grown from nothing on the chosen
    /// axes) or disappear (shrunk away, then deactivated), over about a half pi seconds. Either way it ends at
    /// its own scale; stopped part-way, it gets that scale back without the end's activation change.
    /// </summary>
    public static IEnumerator ObjectActivate(SceneObject target, bool query, ObjectActivateType activateType)
    {
        Log.Info(CallText.Of("ObjectActivate", target, query, activateType));
        if (!Enum.IsDefined(activateType)) yield break;
        var t = target.Transform;
        var baseScale = t.LocalScale;
        float phase = 0f;
        if (query) target.SetActive(true);
        try
        {
            while (phase < HalfPi && ActiveCheck(target))
            {
                float s = MathF.Sin(phase);
                t.LocalScale = ScaleAxes(baseScale, activateType, query ? s : 1f - s);
                phase = MathF.Min(phase + Clock.FrameTime, HalfPi);
                yield return null;
            }
            if (!query && SceneObject.IsAlive(target)) target.SetActive(false);
        }
        finally
        {
            if (SceneObject.IsAlive(target)) t.LocalScale = baseScale;
        }
    }

    static Vector3 ScaleAxes(Vector3 scale, ObjectActivateType type, float k) => type switch
    {
        ObjectActivateType.ScaleX => scale with { X = scale.X * k },
        ObjectActivateType.ScaleY => scale with { Y = scale.Y * k },
        ObjectActivateType.ScaleZ => scale with { Z = scale.Z * k },
        _ => scale * k,
    };
}
