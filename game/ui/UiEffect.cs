using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Game.Present;

namespace Skyrail.Game.UI;

/// <summary>
/// Plays the toolkit's UI effects on a widget of the game's screens each time this object is shown: after
/// <see cref="delay"/> seconds an entrance (optionally faded in at the same time), then an idle effect, and,
/// with <see cref="exitAfter"/> above 0, an exit that many seconds after the entrance. The widget is
/// <see cref="target"/>, or this object. A widget that exits itself stays hidden, so one that must come
/// back the next time its screen is shown is the target of an effect on the screen.
/// While it waits out its delay the widget already shows its entrance's first look (nothing, or clear).
/// Hiding the object part-way ends every effect and puts the widget back as it was authored.
/// <see cref="speed"/> paces the entrance and the exit: the toolkit's motions take about a second and a half,
/// which is long for a screen that shows for two seconds.
/// </summary>
public sealed class UiEffect : Component
{
    public SceneObject? target;
    public float delay;

    public bool entrance;
    public SystemFunc.UiActivateType entranceType = SystemFunc.UiActivateType.Scale;

    /// <summary>Fades the widget in alongside its entrance.</summary>
    public bool fadeIn;

    public bool idle;
    public SystemFunc.UiStandbyType idleType = SystemFunc.UiStandbyType.Expand;

    /// <summary>Seconds the widget stays after its entrance before it leaves; 0 keeps it.</summary>
    public float exitAfter;
    public SystemFunc.UiActivateType exitType = SystemFunc.UiActivateType.Transparent;

    /// <summary>How many times the toolkit's own pace the entrance and the exit run at: that many of their
    /// steps each frame, a fraction carried over to the next. 1 is the toolkit's pace.</summary>
    public float speed = 1f;

    protected override void OnEnabled() => StartRoutine(Show());

    IEnumerator Show()
    {
        var widget = target ?? SceneObject;
        // Reduced motion: entrances and exits fade in place, idles swing half as far at half the pace.
        bool calm = MotionPreference.Reduced;
        var entering = calm ? SystemFunc.UiActivateType.Transparent : entranceType;
        IEnumerator? enter = null;
        if (entrance)
            enter = fadeIn && !calm
                ? SystemFunc.MultiCoroutine([SystemFunc.UiActivate(widget, true, entering), SystemFunc.UiActivate(widget, true, SystemFunc.UiActivateType.Transparent)])
                : SystemFunc.UiActivate(widget, true, entering);
        try
        {
            // The entrance's first step hides the widget; the rest waits for the delay.
            if (enter != null && !enter.MoveNext()) enter = null;
            if (delay > 0f) yield return new WaitSeconds(delay);
            float pace = Pace();
            if (enter != null) yield return Paced(enter, pace);
            Routine? idling = !idle ? null
                : StartRoutine(calm ? Calmed(widget, SystemFunc.UiStandby(widget, idleType)) : SystemFunc.UiStandby(widget, idleType));
            if (exitAfter <= 0f) yield break;
            yield return new WaitSeconds(exitAfter);
            StopRoutine(idling);
            yield return Paced(SystemFunc.UiActivate(widget, false, calm ? SystemFunc.UiActivateType.Transparent : exitType), pace);
        }
        finally
        {
            // Ended before the entrance ran as a routine of its own: it puts back what its first step changed.
            (enter as IDisposable)?.Dispose();
        }
    }

    /// <summary>How far a calmed idle swings, and at what pace it runs, as parts of the toolkit's own.</summary>
    const float CalmReach = 0.5f;
    const float CalmPace = 0.5f;

    /// <summary>Runs an idle effect at <see cref="CalmPace"/> and keeps its scale and turn at <see cref="CalmReach"/>
    /// of their way from where they rested when it began. Ended, the idle puts the widget back as it always does.</summary>
    static IEnumerator Calmed(SceneObject widget, IEnumerator idle)
    {
        var t = widget.Transform;
        Vector3 restScale = t.LocalScale, shownScale = restScale;
        Quaternion restTurn = t.LocalRotation, shownTurn = restTurn;
        var paced = Paced(idle, CalmPace);
        try
        {
            while (paced.MoveNext())
            {
                // Only a step that moved the widget is calmed; a frame between steps keeps the calmed look.
                if (SceneObject.IsAlive(widget) && (t.LocalScale != shownScale || t.LocalRotation != shownTurn))
                {
                    t.LocalScale = shownScale = restScale + (t.LocalScale - restScale) * CalmReach;
                    t.LocalRotation = shownTurn = Quaternion.Slerp(restTurn, t.LocalRotation, CalmReach);
                }
                yield return paced.Current;
            }
        }
        finally
        {
            (paced as IDisposable)?.Dispose();
        }
    }

    float Pace()
    {
        if (float.IsFinite(speed) && speed > 0f) return speed;
        Log.Error($"UiEffect on \"{Name}\": speed is {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is no pace; the effects run at the toolkit's own.");
        return 1f;
    }

    /// <summary>Runs <paramref name="routine"/> (one that waits a frame at every step) <paramref name="pace"/>
    /// steps a frame; the frame's look is that of its last step. Ended early, it ends the routine too.</summary>
    static IEnumerator Paced(IEnumerator routine, float pace)
    {
        float owed = 0f;
        try
        {
            while (true)
            {
                owed += pace;
                for (; owed >= 1f; owed -= 1f)
                    if (!routine.MoveNext()) yield break;
                yield return null;
            }
        }
        finally
        {
            (routine as IDisposable)?.Dispose();
        }
    }
}
