using System.Numerics;
using Skyrail.Engine.Physics;

namespace Skyrail.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests and a component that records every physics callback.</summary>
internal static class PhysicsFixture
{
    internal sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public readonly List<ContactReport> Contacts = new();
        protected override void OnContactBegun(ContactReport contact) { Contacts.Add(contact); Events.Add("contact " + contact.SceneObject.Name); }
        protected override void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Name);
        protected override void OnTriggerLeft(Collider other) => Events.Add("leave " + other.Name);
    }

    /// <summary>Moves its body kinematic-style along +Z at a fixed speed, once per physics step.</summary>
    internal sealed class Mover : Component
    {
        public float Speed = 6f;
        public Vector3 Direction = Vector3.UnitZ;
        public readonly List<(Vector3 before, Vector3 after)> Reads = new();
        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            var before = rb.Position;
            rb.MovePosition(before + Direction * Speed * Clock.DeltaTime);
            Reads.Add((before, rb.Position));
        }
    }

    /// <summary>A dynamic body without gravity and a unit box collider, as a train is built.</summary>
    public static SceneObject Train(Vector3 at, string name = "Train")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<RigidBody>().UseGravity = false;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Recorder>();
        return o;
    }

    public static SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent<Recorder>();
        return o;
    }

    public static Recorder Events(this SceneObject o) => o.GetComponent<Recorder>()!;
}
