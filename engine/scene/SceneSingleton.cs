namespace Skyrail.Engine;

/// <summary>
/// The rule every singleton component follows: the first copy created is recorded and outlives scene
/// loads; a later copy removes its own object at frame end; while nothing live is recorded, the
/// scene is searched for one.
/// </summary>
public static class SceneSingleton
{
    /// <summary>The recorded component, or the first one found in the scene when none live is recorded.</summary>
    public static T? Find<T>(ref T? instance) where T : Component
    {
        if (instance == null || instance.IsDestroyed) instance = Scene.FindComponent<T>();
        return instance;
    }

    /// <summary>At creation: records <paramref name="self"/> and keeps its object across scene loads when no
    /// live one is recorded (true); otherwise marks its object for destruction at frame end (false).</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && !instance.IsDestroyed && instance != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        self.SceneObject.KeepAcrossSceneLoads();
        return true;
    }
}
