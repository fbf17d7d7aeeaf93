using System.Globalization;
using System.Numerics;

namespace Skyrail.Engine.Physics;

/// <summary>What a begun contact tells each side: the other object, the impulse and the points.</summary>
public sealed partial class ContactReport
{
    internal ContactReport(Collider other, RigidBody? otherBody, Vector3 impulse, ContactPoint[] contacts)
    {
        Collider = other;
        RigidBody = otherBody;
        Impulse = impulse;
        Contacts = contacts;
    }

    /// <summary>The other collider's scene object (read its tag to know what was hit).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The total impulse the contact gave this side in the step it began (pointing away from the other).</summary>
    public Vector3 Impulse { get; }

    /// <summary>The contact points in world space; there is always at least one.</summary>
    public ContactPoint[] Contacts { get; }

    public override string ToString()
    {
        var first = Contacts.Length > 0 ? " first at " + Format(Contacts[0].Point) : "";
        return $"Contact with {SceneObject.Name} ({Collider.GetType().Name}): impulse {Format(Impulse)}, {Contacts.Length} point(s){first}";
    }

    internal static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
