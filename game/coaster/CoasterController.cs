using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Splines;

namespace Skyrail.Game.Coaster;

/// <summary>
/// One train: its tuning and run-time records, its rigid body, the contact and trigger rules of the
/// course, and the crash, goal and pick-up. The flight model and the loop are in the other parts of
/// this class; the drivers that write <see cref="StatusClass.flag"/> derive from it.
/// </summary>
public partial class CoasterController : Component
{
    public enum ConditionType { Normal = 0, Goal = 1, Crash = 2 }

    /// <summary>Tuning; distances in world units, times in seconds, angles in degrees.</summary>
    public sealed class SettingClass
    {
        public float heightLimit = 50;
        public float minSpeed = 10;
        public float maxSpeed = 10;
        /// <summary>Rate at which speed falls (climbing, or above <see cref="maxSpeed"/>).</summary>
        public float acceleration = 10;
        /// <summary>Rate at which speed rises (every other case).</summary>
        public float deceleration = 5;
        public float angleLimit = 60;
        public float angularAcceleration = 10;
        public float instantiateInterval = 10;
        public float guideCorrectionThreshold = 1;
        public float groundCorrectionThreshold = 1;
        public int linkDistance = 10;
        public float linkMagnification = 1;
        public float loopRadius = 10;
        public float loopSpeed = 10;
    }

    /// <summary>Run-time state; nothing is ever removed from its lists while the train lives.</summary>
    public sealed class StatusClass
    {
        public ConditionType conditionType;
        /// <summary>The driver's command: true pitches the nose up.</summary>
        public bool flag;
        public float speed;
        /// <summary>Pitch about world x; positive is nose down.</summary>
        public float angle;
        public List<Vector3> path = new();
        /// <summary>How many rail segments the train has laid, each with its pole.</summary>
        public int laid;
        /// <summary>The laid segments and poles: none in a race nobody watches, which reads only how many.</summary>
        public List<SceneObject> railroads = new();
        public List<SceneObject> poles = new();
        public List<SceneObject> coasters = new();
        public SceneObject? guide;
        public SceneObject? loop;
        public TrailList<Vector3> positions = new();
        public TrailList<Vector3> directions = new();
        public SplineContainer? spline;
        public SplineExtruder? splineMeshRenderer;
        public Routine? enumerator;
    }

    public SettingClass Setting = new();
    public StatusClass Status = new();

    RigidBody? _rigidbody;

    protected override void OnCreated() => _rigidbody = GetComponent<RigidBody>();

    /// <summary>The train rests where the stage put it until it is started.</summary>
    protected override void OnStart() => _rigidbody?.Sleep();

    /// <summary>Starts the motion routine; race control calls it once per race.</summary>
    public void StartMove()
    {
        Log.Info("StartMove()");
        Status.enumerator = StartRoutine(CoasterMove());
    }

    /// <summary>Stops the motion routine if one runs (a loop under way ends with it).</summary>
    public void EndMove()
    {
        Log.Info("EndMove()");
        if (Status.enumerator != null)
        {
            StopRoutine(Status.enumerator);
            Status.enumerator = null;
        }
    }

    protected override void OnContactBegun(ContactReport contact)
    {
        if (contact.SceneObject.CompareTag("Obstacle") && Status.conditionType == ConditionType.Normal)
            CoasterCrash(contact);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Status.conditionType != ConditionType.Normal) return;
        switch (other.SceneObject.Tag)
        {
            case "Guide":
                Status.guide = other.SceneObject;
                var parentCollider = other.Transform.Parent?.SceneObject.GetComponent<Collider>();
                if (parentCollider != null) parentCollider.Enabled = true;
                break;
            case "Loop":
                Status.guide = null;
                Status.loop = other.SceneObject;
                break;
            case "Finish":
                CoasterGoal(other);
                break;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        // A loose car joins when the train leaves its volume, not when it enters it.
        if (other.SceneObject.CompareTag("Coaster") && Status.conditionType == ConditionType.Normal)
            CoasterLink(other);
    }

    /// <summary>The first child, which the flight model turns to the pitch.</summary>
    Transform Body => Transform.GetChild(0);

    /// <summary>The light under the body that shows while the train is under way.</summary>
    SceneObject? Lighting => Body.Find("Lighting")?.SceneObject;

    /// <summary>Train length factor of this train now.</summary>
    float LengthFactor => FlightRule.LengthFactor(Setting, Status.coasters.Count);
}
