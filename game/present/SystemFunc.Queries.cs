using Skyrail.Engine;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Every scene object in memory, live (active or not) and in loaded templates, except those whose
    /// hide-flag word is exactly "not editable" or exactly "hide and don't save": editor-only helpers.
    /// The test is on the whole word, so an object with one more flag set stays in.</summary>
    public static SceneObject[] GetAllObjects()
    {
        var kept = new List<SceneObject>();
        foreach (var o in Scene.AllObjectsInMemory())
            if (o.HideFlags != HideFlags.NotEditable && o.HideFlags != HideFlags.HideAndDontSave) kept.Add(o);
        return kept.ToArray();
    }

    /// <summary>The active descendants of <paramref name="target"/> at any depth, in hierarchy order,
    /// without the target itself.</summary>
    public static SceneObject[] GetAllChildren(SceneObject target)
    {
        var all = target.GetSelfAndDescendants();
        return all.Where(o => o != target).ToArray();
    }

    /// <summary>True when the object exists, has not been destroyed and is active with all its ancestors.</summary>
    public static bool ActiveCheck(SceneObject? target) => target != null && !target.IsDestroyed && target.ActiveInHierarchy;
}
