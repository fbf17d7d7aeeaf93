using System.Collections;
using Skyrail.Engine;
using Skyrail.Game.Present;

namespace Skyrail.Game.Demo;

/// <summary>
/// One cell of the effect showcase: plays one of the toolkit's effects on <see cref="target"/> for ever. An idle
/// effect simply runs; an entrance comes in, stays <see cref="hold"/> seconds, goes out (its exit), stays away
/// as long, and starts over. The cell hosts the routines, so a target that exits (and is deactivated) comes back.
/// </summary>
public sealed class ShowcaseCell : Component
{
    public enum Kind { ObjectIdle, ObjectEntrance, UiIdle, UiEntrance }

    public SceneObject? target;
    public Kind kind;
    public SystemFunc.ObjectStandbyType objectStandby;
    public SystemFunc.ObjectActivateType objectActivate;
    public SystemFunc.UiStandbyType uiStandby;
    public SystemFunc.UiActivateType uiActivate;
    public float hold = 1f;

    protected override void OnStart()
    {
        if (target == null) return;
        var t = target;
        StartRoutine(kind switch
        {
            Kind.ObjectIdle => SystemFunc.ObjectStandby(t, objectStandby),
            Kind.UiIdle => SystemFunc.UiStandby(t, uiStandby),
            Kind.ObjectEntrance => InAndOut(show => SystemFunc.ObjectActivate(t, show, objectActivate)),
            _ => InAndOut(show => SystemFunc.UiActivate(t, show, uiActivate)),
        });
    }

    IEnumerator InAndOut(Func<bool, IEnumerator> effect)
    {
        while (true)
        {
            yield return effect(true);
            yield return new WaitSeconds(hold);
            yield return effect(false);
            yield return new WaitSeconds(hold * 0.5f);
        }
    }
}
