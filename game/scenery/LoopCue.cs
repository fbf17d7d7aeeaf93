using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Platform;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Scenery;

/// <summary>
/// On a loop: when a train under way enters it, the lamps round its rim swell and settle again, a
/// short flash that says the train is going round. With reduced motion they swell a third as much over
/// twice the time.
/// </summary>
public sealed class LoopCue : Component
{
    public sealed class SettingClass
    {
        /// <summary>Seconds the flash lasts.</summary>
        public float duration = 0.6f;
        /// <summary>How many times their size the lamps grow at the flash's height.</summary>
        public float swell = 2.2f;
        /// <summary>The children that flash, by name.</summary>
        public string lampName = "Lamp";
    }

    public SettingClass Setting = new();

    Routine? _flash;

    /// <summary>How many times a train has set it off.</summary>
    public int Flashes { get; private set; }

    protected override void OnTriggerEntered(Collider other)
    {
        var train = other.AttachedBody?.SceneObject.GetComponent<CoasterController>() ?? other.SceneObject.GetComponent<CoasterController>();
        if (train == null || train.Status.conditionType != CoasterController.ConditionType.Normal) return;
        Flashes++;
        if (_flash != null) StopRoutine(_flash);
        _flash = StartRoutine(Flash());
    }

    IEnumerator Flash()
    {
        var lamps = new List<(Transform lamp, Vector3 scale)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.Name == Setting.lampName) lamps.Add((child, child.LocalScale));
        }
        float t = 0f;
        bool calm = MotionPreference.Reduced;
        float duration = calm ? Setting.duration * 2f : Setting.duration;
        float swell = calm ? 1f + (Setting.swell - 1f) / 3f : Setting.swell;
        try
        {
            while (t < duration)
            {
                // Up fast, down slowly.
                float k = t / duration;
                float grow = 1f + (swell - 1f) * (k < 0.2f ? k / 0.2f : 1f - (k - 0.2f) / 0.8f);
                foreach (var (lamp, scale) in lamps) lamp.LocalScale = scale * grow;
                yield return null;
                t += Clock.DeltaTime;
            }
        }
        finally
        {
            foreach (var (lamp, scale) in lamps) lamp.LocalScale = scale;
        }
    }
}
