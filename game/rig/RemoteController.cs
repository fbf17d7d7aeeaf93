using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Game.Present;

namespace Skyrail.Game.Rig;

/// <summary>
/// Lets content, controls and scripts drive a character from outside: its animator's bool and trigger
/// motions, sets of routines run side by side, colliders fitted to the model, overlap queries with
/// them, and a shader swap on every renderer. The enum constants name the animator parameters and
/// the shader resources the content must provide. The collider operations are in the other part.
/// </summary>
public sealed partial class RemoteController : Component
{
    public enum BoolMotionType { Sample = 0 }
    public enum TriggerMotionType { Sample = 0 }
    public enum RunType { Inturrupt = 0, Waiting = 1 }
    public enum ColliderType { Box = 0, Sphere = 1, Capsule = 2 }
    public enum ShaderType { Dissolve = 0 }

    public sealed class SettingClass
    {
        /// <summary>For the content's own use; the operations take the type as an argument.</summary>
        public ColliderType colliderType = ColliderType.Box;
    }

    public sealed class StatusClass
    {
        /// <summary>The set <see cref="RunCoroutines"/> is running; null while none runs.</summary>
        public IEnumerator[]? enumerators;
        /// <summary>The bool motion switched on last.</summary>
        public BoolMotionType boolMotionType = BoolMotionType.Sample;
        public TriggerMotionType triggerMotionType = TriggerMotionType.Sample;
    }

    public SettingClass Setting = new();
    public StatusClass Status = new();

    Animator? _animator;

    /// <summary>The routine stepping the recorded set, so an interrupting set can stop it.</summary>
    Routine? _stepping;

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    /// <summary>Switches the current bool motion off and the given one on (the same one goes off and on again).</summary>
    public void BoolAnimation(BoolMotionType boolMotionType)
    {
        if (!HasAnimator(nameof(BoolAnimation))) return;
        _animator!.SetBool(Status.boolMotionType.ToString(), false);
        Status.boolMotionType = boolMotionType;
        _animator.SetBool(boolMotionType.ToString(), true);
    }

    /// <summary>Fires the animator trigger named after the motion.</summary>
    public void TriggerAnimation(TriggerMotionType triggerMotionType)
    {
        if (!HasAnimator(nameof(TriggerAnimation))) return;
        _animator!.SetTrigger(triggerMotionType.ToString());
    }

    /// <summary>
    /// A routine (for the caller to start) that runs <paramref name="enumerators"/> side by side, one step
    /// each per frame. <see cref="RunType.Waiting"/> first waits, frame by frame, until no set runs;
    /// <see cref="RunType.Inturrupt"/> stops the set that runs and the routine stepping it. A routine
    /// only clears the record of its own set, so one that was interrupted leaves the newer set recorded.
    /// </summary>
    public IEnumerator RunCoroutines(RunType runType, IEnumerator[] enumerators)
    {
        Log.Info("RunCoroutines(" + runType + ", " + enumerators + ")");
        if (runType == RunType.Waiting)
        {
            while (Status.enumerators != null) yield return null;
        }
        else if (runType == RunType.Inturrupt && Status.enumerators is { } running)
        {
            foreach (var e in running) StopRoutineOf(e);
            StopRoutine(_stepping);
        }
        Status.enumerators = enumerators;
        var stepping = StartRoutine(SystemFunc.MultiCoroutine(enumerators));
        _stepping = stepping;
        yield return stepping;
        if (ReferenceEquals(Status.enumerators, enumerators)) Status.enumerators = null;
        if (_stepping == stepping) _stepping = null;
    }

    /// <summary>Puts the shader "Shader/" + the type's name on the own material of every renderer of the
    /// rig and its active descendants; renderers without a material are left alone.</summary>
    public void ChangeShader(ShaderType shaderType)
    {
        Log.Info("ChangeShader(" + shaderType + ")");
        string path = "Shader/" + shaderType;
        Shader shader;
        try { shader = Resources.Load<Shader>(path); }
        catch (ContentException e)
        {
            Log.Error($"{this}: ChangeShader({shaderType}): {e.Message}; the materials keep their shaders.");
            return;
        }
        foreach (var renderer in GetComponentsInChildren<Renderer>())
        {
            if (renderer.SharedMaterial == null) continue;
            renderer.Material!.Shader = shader;
        }
    }

    bool HasAnimator(string operation)
    {
        if (_animator != null && !_animator.IsDestroyed) return true;
        Log.Error($"{this}: {operation} needs an animator on {SceneObject.Name}; there is none.");
        return false;
    }

    public override string ToString() => $"{SceneObject?.Name} (RemoteController)";
}
