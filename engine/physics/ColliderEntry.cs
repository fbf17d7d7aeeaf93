using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyrail.Engine.Physics;

/// <summary>One collider in the physics world: its shape, placed relative to the body that carries it.</summary>
internal sealed class ColliderEntry
{
    public readonly Collider Collider;
    public readonly RigidBodyShape Inner;
    public readonly TransformedShape Shape;

    /// <summary>The body carrying the shape; null until the world has found it one.</summary>
    public BodyEntry? Owner;

    /// <summary>False once the collider left the world; events for it are dropped.</summary>
    public bool Registered = true;

    long _fitSignature;

    public ColliderEntry(Collider collider)
    {
        Collider = collider;
        Inner = collider.CreateShape(Collider.AbsScale(collider.Transform));
        Shape = new TransformedShape(Inner, JVector.Zero);
    }

    public long Order => Collider.CreationIndex;

    /// <summary>What the shape's placement on its body depends on: the transforms between the collider and
    /// the body, the world scale and the collider's own settings.</summary>
    long FitSignature(Transform owner)
    {
        long h = TransformChain.Signature(Collider.Transform, owner);
        h = TransformChain.Mix(h, Collider.ShapeVersion);
        return TransformChain.Mix(h, Collider.Transform.LossyScale);
    }

    public bool NeedsFit(Transform owner) => FitSignature(owner) != _fitSignature;

    /// <summary>Sizes the shape for the world scale and places it in the owner's frame.</summary>
    public void Fit(Transform owner)
    {
        _fitSignature = FitSignature(owner);
        var t = Collider.Transform;
        var inverse = Quaternion.Inverse(owner.Rotation);
        var offset = Vector3.Transform(t.TransformPoint(Collider.ShapeCenter) - owner.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * t.Rotation * Collider.AxisRotation);
        Collider.FitShape(Inner, Collider.AbsScale(t));
        Shape.Translation = offset.ToJ();
        Shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
    }
}
