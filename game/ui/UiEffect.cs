using System.Collections;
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
        IEnumerator? enter = null;
        if (entrance)
            enter = fadeIn
                ? SystemFunc.MultiCoroutine([SystemFunc.UiActivate(widget, true, entranceType), SystemFunc.UiActivate(widget, true, SystemFunc.UiActivateType.Transparent)])
                : SystemFunc.UiActivate(widget, true, entranceType);
        try
        {
            // The entrance's first step hides the widget; the rest waits for the delay.
            if (enter != null && !enter.MoveNext()) enter = null;
            if (delay > 0f) yield return new WaitSeconds(delay);
            float pace = Pace();
            if (enter != null) yield return Paced(enter, pace);
            Routine? idling = idle ? StartRoutine(SystemFunc.UiStandby(widget, idleType)) : null;
            if (exitAfter <= 0f) yield break;
            yield return new WaitSeconds(exitAfter);
            StopRoutine(idling);
            yield return Paced(SystemFunc.UiActivate(widget, false, exitType), pace);
        }
        finally
        {
            // Ended before the entrance ran as a routine of its own: it puts back what its first step changed.
            (enter as IDisposable)?.Dispose();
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
