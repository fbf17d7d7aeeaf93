using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Game.Present;

namespace Skyrail.Game.Demo;

/// <summary>
/// Shows the toolkit's move and turn: <see cref="rider"/> rides a closed loop of curved legs through
/// <see cref="controls"/> (each leg bends towards one control point and ends half-way to the next, so the legs
/// join smoothly) and turns to face its way as it goes. Every <see cref="swingEvery"/> seconds the main
/// camera is shaken.
/// </summary>
public sealed class CourseRider : Component
{
    public SceneObject? rider;
    public Vector3[] controls = [];
    public float legSeconds = 1.2f;
    public float swingEvery = 4f;
    public float swingVelocity = 0.8f;
    public float swingSeconds = 0.9f;

    protected override void OnStart()
    {
        if (rider != null && controls.Length >= 2) StartRoutine(Ride(rider));
        if (swingEvery > 0f) StartRoutine(Swing());
    }

    IEnumerator Ride(SceneObject target)
    {
        target.Transform.Position = Joint(controls.Length - 1);
        target.Transform.Forward = controls[0] - controls[^1];
        for (int i = 0; ; i = (i + 1) % controls.Length)
        {
            var next = controls[(i + 1) % controls.Length];
            // The curve leaves each joint along its control point and arrives along the next one.
            yield return SystemFunc.MultiCoroutine([
                SystemFunc.MovePosition(target, SystemFunc.BenchMark.Time, legSeconds, SystemFunc.EaseType.Linear, [controls[i], Joint(i)]),
                SystemFunc.RotateDirection(target, SystemFunc.BenchMark.Time, legSeconds, SystemFunc.EaseType.Linear, next - controls[i]),
            ]);
        }
    }

    /// <summary>Where leg <paramref name="i"/> ends: half-way between its control point and the next.</summary>
    Vector3 Joint(int i) => (controls[i] + controls[(i + 1) % controls.Length]) * 0.5f;

    IEnumerator Swing()
    {
        while (true)
        {
            yield return new WaitSeconds(swingEvery);
            yield return SystemFunc.SwingCamera(swingVelocity, swingSeconds);
        }
    }
}
