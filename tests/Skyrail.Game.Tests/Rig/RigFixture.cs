using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Game.Rig;

namespace Skyrail.Game.Tests.Rig;

/// <summary>Small rigs for the remote controller: a model of boxes under a rig object with the controller.</summary>
static class RigFixture
{
    /// <summary>A rig at <paramref name="position"/> whose one box measures <paramref name="size"/> in the
    /// rig's own units and sits at <paramref name="offset"/> from it.</summary>
    public static RemoteController Rig(Vector3 size, Vector3 offset, Vector3 position = default, Vector3? scale = null, bool animator = true)
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = position;
        rig.Transform.LocalScale = scale ?? Vector3.One;
        var model = new SceneObject("Model");
        model.Transform.SetParent(rig.Transform, keepWorld: false);
        model.Transform.LocalPosition = offset;
        model.Transform.LocalScale = size;
        model.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White);
        if (animator) rig.AddComponent<Animator>();
        return rig.AddComponent<RemoteController>();
    }

    /// <summary>The 2 x 4 x 2 model centred one unit above the rig.</summary>
    public static RemoteController Standard(Vector3? scale = null) => Rig(new Vector3(2, 4, 2), new Vector3(0, 1, 0), scale: scale);

    /// <summary>A tiny static box for a query to find or miss.</summary>
    public static BoxCollider Probe(Vector3 at)
    {
        var o = new SceneObject("Probe");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.01f);
        return box;
    }
}
