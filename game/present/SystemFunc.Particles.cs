using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Waits until no particle system under <paramref name="target"/> is alive, then destroys it.</summary>
    public static IEnumerator ParticleDestroy(SceneObject target)
    {
        Log.Info("ParticleDestroy(" + target + ")");
        var systems = target.GetComponentsInChildren<ParticleSystem>();
        // Each frame tests what the frame before measured, so an active object waits at least one frame.
        bool alive = true;
        while (alive && ActiveCheck(target)) { alive = AnyAlive(systems); yield return null; }
        SceneObject.Destroy(target);
    }

    /// <summary>With <paramref name="query"/> true, activates the object and starts its effects; with false,
    /// stops their emission and deactivates the object once none is alive.</summary>
    public static IEnumerator ParticleActivate(SceneObject target, bool query)
    {
        Log.Info("ParticleActivate(" + target + ", " + (query ? "True" : "False") + ")");
        if (query)
        {
            target.SetActive(true);
            foreach (var p in target.GetComponentsInChildren<ParticleSystem>()) p.Play();
            yield break;
        }
        var systems = target.GetComponentsInChildren<ParticleSystem>();
        foreach (var p in systems) p.Stop();
        bool alive = true;
        while (alive && ActiveCheck(target)) { alive = AnyAlive(systems); yield return null; }
        target.SetActive(false);
    }

    /// <summary>Whether any of the systems is still alive, each tested on itself. The routines keep their
    /// waits inline rather than in a nested routine, so they step the same way inside a multi-routine.</summary>
    static bool AnyAlive(List<ParticleSystem> systems)
    {
        foreach (var p in systems)
            if (!p.IsDestroyed && p.IsAlive()) return true;
        return false;
    }
}
