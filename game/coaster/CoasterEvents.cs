using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Tweening;
using Skyrail.Game.Content;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Coaster;

public partial class CoasterController
{
    /// <summary>The train hit an obstacle: it and every car it carried tumble away under physics.</summary>
    public void CoasterCrash(ContactReport collision)
    {
        Log.Info("CoasterCrash(" + collision + ")");
        Status.conditionType = ConditionType.Crash;
        EndMove();
        Lighting?.SetActive(false);
        var body = _rigidbody!;
        body.UseGravity = true;
        var push = Normalized(collision.Impulse) * 10f;
        body.AddForce(push, ForceMode.Impulse);
        body.AddTorque(RandomSpin(), ForceMode.Impulse);
        foreach (var car in Status.coasters)
        {
            var collider = car.GetComponent<Collider>();
            if (collider != null) collider.IsTrigger = false;
            var carBody = car.GetComponent<RigidBody>();
            if (carBody == null) continue;
            carBody.UseGravity = true;
            carBody.AddForce(push, ForceMode.Impulse);
            carBody.AddTorque(RandomSpin(), ForceMode.Impulse);
        }
        var effect = Resources.Instantiate(GameContent.Crash, PlayManager.Status.currentStage?.Transform);
        // A report without points still gets its effect, at the train.
        effect.Transform.Position = collision.Contacts.Length > 0 ? collision.Contacts[0].Point : Transform.Position;
    }

    /// <summary>The train crossed the finish: it and its cars glide 10 units on along world z.</summary>
    public void CoasterGoal(Collider other)
    {
        Log.Info("CoasterGoal(" + other + ")");
        Status.conditionType = ConditionType.Goal;
        EndMove();
        Lighting?.SetActive(false);
        _rigidbody!.IsKinematic = true;
        float rate = Status.speed * 0.5f;
        Tweens.Move(Transform, Transform.Position + new Vector3(0, 0, 10), rate).SetSpeedBased();
        foreach (var car in Status.coasters)
            Tweens.Move(car.Transform, car.Transform.Position + new Vector3(0, 0, 10), rate).SetSpeedBased();
    }

    /// <summary>A loose car joins the train (once) and takes the linked colour.</summary>
    public void CoasterLink(Collider other)
    {
        Log.Info("CoasterLink(" + other + ")");
        var car = other.SceneObject;
        if (Status.coasters.Contains(car)) return;
        PaintLinked(car);
        Status.coasters.Add(car);
    }

    /// <summary>Gives every material slot of every renderer of the object and its active descendants the linked colour.</summary>
    static void PaintLinked(SceneObject target)
    {
        var material = Resources.Load<Material>(GameContent.InvertMaterial);
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
        {
            var slots = new Material?[renderer.MaterialCount];
            Array.Fill(slots, material);
            renderer.SharedMaterials = slots;
        }
    }

    /// <summary>Three independent draws from [-10, 10], in the order x, y, z.</summary>
    static Vector3 RandomSpin()
    {
        float x = Rng.Range(-10f, 10f);
        float y = Rng.Range(-10f, 10f);
        float z = Rng.Range(-10f, 10f);
        return new Vector3(x, y, z);
    }

    /// <summary>A unit vector, or zero for a zero impulse (a push without direction is no push).</summary>
    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
