using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Present;

/// <summary>Stateless helpers and routines for presentation: scene checks and particle clean-up.</summary>
public static class SystemFunc
{
    /// <summary>True when the object exists, has not been destroyed and is active with all its ancestors.</summary>
    public static bool ActiveCheck(SceneObject? target) => target != null && !target.IsDestroyed && target.ActiveInHierarchy;

    /// <summary>Waits until no particle system under <paramref name="target"/> is alive, then destroys it.</summary>
    public static IEnumerator ParticleDestroy(SceneObject target)
    {
        Log.Info("ParticleDestroy(" + target + ")");
        var systems = target.GetComponentsInChildren<ParticleSystem>();
        bool alive = true;
        while (true)
        {
            if (!alive || !ActiveCheck(target))
            {
                SceneObject.Destroy(target);
                yield break;
            }
            alive = false;
            foreach (var p in systems)
                if (!p.IsDestroyed && p.IsAlive()) alive = true;
            yield return null;
        }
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
        while (true)
        {
            if (!alive || !ActiveCheck(target))
            {
                target.SetActive(false);
                yield break;
            }
            alive = false;
            foreach (var p in systems)
                if (!p.IsDestroyed && p.IsAlive()) alive = true;
            yield return null;
        }
    }
}
