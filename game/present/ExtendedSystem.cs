using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Present;

/// <summary>Size measurement of scene objects and the fit of the UI to the screen.</summary>
public static class ExtendedSystem
{
    /// <summary>The combined size of every mesh on the object and its active descendants, ignoring where they
    /// stand: each mesh's box size, scaled by its object's world scale and turned by its world rotation (the
    /// turned size vector, made positive), merged into one zero-centred box. Only the size carries meaning.</summary>
    public static Bounds MeshBounds(SceneObject target)
    {
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var holder in target.GetComponentsInChildren<MeshHolder>())
        {
            if (holder.Mesh == null) continue;
            var t = holder.Transform;
            var size = Vector3.Abs(Vector3.Transform(holder.Mesh.Bounds.Size * t.LossyScale, t.Rotation));
            Grow(ref result, new Bounds(Vector3.Zero, size));
        }
        return result;
    }

    /// <summary>The world-space box of everything drawn on the object and its active descendants: mesh
    /// renderers first, then particle renderers.</summary>
    public static Bounds RendererBounds(SceneObject target)
    {
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>()) Grow(ref result, r.Bounds);
        foreach (var r in target.GetComponentsInChildren<ParticleRenderer>()) Grow(ref result, r.Bounds);
        return result;
    }

    /// <summary>An empty box (zero size) is replaced by the next one rather than merged with it, so the origin
    /// never creeps into the result.</summary>
    static void Grow(ref Bounds result, Bounds box)
    {
        if (result.Size == Vector3.Zero) result = box;
        else result.Encapsulate(box);
    }
}
