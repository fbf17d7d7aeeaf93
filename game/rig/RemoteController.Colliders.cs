using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Game.Present;

namespace Skyrail.Game.Rig;

/// <summary>Colliders fitted to the model's measured size, and overlap queries with them.</summary>
public sealed partial class RemoteController
{
    /// <summary>The model's size and centre in the rig's own units, measured with the rig turned to no
    /// rotation (relative to its parent), as its meshes and renderers give them.</summary>
    readonly record struct Fit(Vector3 Center, Vector3 Size, Vector3 Measured)
    {
        public Vector3 Extents => Size * 0.5f;
    }

    /// <summary>Adds a character controller fitted to the model: upright, as tall as it, as wide as its wider side.</summary>
    public void GenerateCharacterController()
    {
        Log.Info("GenerateCharacterController");
        MeasureAndAdd(fit =>
        {
            var controller = SceneObject.AddComponent<CharacterController>();
            controller.Center = fit.Center;
            controller.Height = fit.Size.Y;
            controller.Radius = MathF.Max(fit.Extents.X, fit.Extents.Z);
        });
    }

    /// <summary>Adds a box, sphere or capsule collider fitted to the model; any other type adds nothing.
    /// Every call adds one more collider.</summary>
    public void GenerateCollider(ColliderType colliderType)
    {
        Log.Info("GenerateCollider(" + colliderType + ")");
        MeasureAndAdd(fit =>
        {
            var e = fit.Extents;
            switch (colliderType)
            {
                case ColliderType.Box:
                    var box = SceneObject.AddComponent<BoxCollider>();
                    box.Center = fit.Center;
                    box.Size = fit.Size;
                    break;
                case ColliderType.Sphere:
                    var sphere = SceneObject.AddComponent<SphereCollider>();
                    sphere.Center = fit.Center;
                    sphere.Radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
                    break;
                case ColliderType.Capsule:
                    int axis = CapsuleAxis(fit.Measured);
                    var capsule = SceneObject.AddComponent<CapsuleCollider>();
                    capsule.Center = fit.Center;
                    capsule.Direction = axis;
                    (capsule.Height, capsule.Radius) = axis switch
                    {
                        0 => (fit.Size.X, MathF.Max(e.Y, e.Z)),
                        2 => (fit.Size.Z, MathF.Max(e.X, e.Y)),
                        _ => (fit.Size.Y, MathF.Max(e.X, e.Z)),
                    };
                    break;
            }
        });
    }

    /// <summary>The capsule's axis (0 X, 1 Y, 2 Z) from the measured size: three tests in this order, each
    /// later one overriding the earlier; Y when none holds. It is not the longest side: (3, 2, 1) gives Y.</summary>
    public static int CapsuleAxis(Vector3 m)
    {
        int axis = 1;
        if (m.X > m.Y) axis = 0;
        if (m.Y > m.Z) axis = 1;
        if (m.Z > m.X) axis = 2;
        return axis;
    }

    /// <summary>The colliders overlapping the character controller's capsule, upright at the rig's position
    /// plus its centre (neither turned nor scaled); none when the rig has no character controller.</summary>
    public Collider[]? HitCharacterController()
    {
        Log.Info("HitCharacterController");
        var controller = GetComponent<CharacterController>();
        if (controller == null) return MissingShape(nameof(HitCharacterController), "a character controller");
        var p = Transform.Position + controller.Center;
        var half = WorldAxes.Up * (controller.Height / 2f);
        return Physics.OverlapCapsule(p - half, p + half, controller.Radius);
    }

    /// <summary>The colliders overlapping the fitted collider of a type, placed at the rig's position plus
    /// its centre and never turned: the box scaled per axis by the local scale, the sphere by its largest
    /// part, the capsule not at all. None for a type outside the enum or when the rig has no such collider.</summary>
    public Collider[]? HitCollider(ColliderType colliderType)
    {
        Log.Info("HitCollider(" + colliderType + ")");
        var s = Transform.LocalScale;
        switch (colliderType)
        {
            case ColliderType.Box:
                if (GetComponent<BoxCollider>() is not { } box) return MissingShape(nameof(HitCollider), "a box collider");
                return Physics.OverlapBox(Transform.Position + box.Center, Abs(s * box.Size) / 2f);
            case ColliderType.Sphere:
                if (GetComponent<SphereCollider>() is not { } sphere) return MissingShape(nameof(HitCollider), "a sphere collider");
                var a = Abs(s);
                return Physics.OverlapSphere(Transform.Position + sphere.Center, MathF.Max(a.X, MathF.Max(a.Y, a.Z)) * sphere.Radius);
            case ColliderType.Capsule:
                if (GetComponent<CapsuleCollider>() is not { } capsule) return MissingShape(nameof(HitCollider), "a capsule collider");
                var c = Transform.Position + capsule.Center;
                var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => WorldAxes.Up } * (capsule.Height / 2f);
                return Physics.OverlapCapsule(c - axis, c + axis, capsule.Radius);
            default:
                return null;
        }
    }

    /// <summary>Measures the model unrotated, hands the fit to <paramref name="add"/> and always turns the
    /// rig back. A zero part in the local scale refuses the fit (it cannot be divided by); a negative one
    /// is measured by its size, so the fitted size never comes out negative.</summary>
    void MeasureAndAdd(Action<Fit> add)
    {
        var s = Transform.LocalScale;
        if (s.X == 0f || s.Y == 0f || s.Z == 0f)
        {
            Log.Error($"{this}: the local scale {s} of {SceneObject.Name} has a zero part; no collider is fitted.");
            return;
        }
        var rotation = Transform.Rotation;
        try
        {
            Transform.LocalRotation = Quaternion.Identity;
            var meshBox = ExtendedSystem.MeshBounds(SceneObject);
            var rendererBox = ExtendedSystem.RendererBounds(SceneObject);
            var center = (rendererBox.Center - Transform.Position) / s;
            var size = meshBox.Size / Abs(s);
            add(new Fit(center, size, meshBox.Size));
        }
        finally
        {
            Transform.Rotation = rotation;
        }
    }

    Collider[]? MissingShape(string operation, string what)
    {
        Log.Error($"{this}: {operation} needs {what} on {SceneObject.Name}; there is none.");
        return null;
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
