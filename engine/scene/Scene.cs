using System.Runtime.CompilerServices;

namespace Skyrail.Engine;

/// <summary>
/// The live scene: every object and component in creation order, the lookups over them,
/// destruction now or at frame end, and scene loading.
/// </summary>
public static class Scene
{
    static readonly List<SceneObject> Objects = new();
    static readonly List<Component> AllComponents = new();
    static readonly List<SceneObject> PendingDestroy = new();
    static readonly List<Component> PendingComponentDestroy = new();
    static long _nextIndex;
    // Destroyed objects and components wait in their lists (every reader inside skips them) until they
    // are an eighth of them: a race destroys something every few frames, and the lists hold every
    // object and component of the track, so dropping them at once made each frame cost more the longer
    // the race ran. Whoever reads the objects from outside gets them without the destroyed ones.
    static int _destroyedObjects;
    static int _destroyedComponents;

    /// <summary>The name of the scene last loaded ("" before any).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Every loaded template the content layer keeps, for whole-memory queries.</summary>
    public static Func<IEnumerable<SceneObject>>? LoadedTemplates { get; set; }

    internal static void Register(SceneObject o)
    {
        o.CreationIndex = _nextIndex++;
        Objects.Add(o);
    }

    internal static void RegisterComponent(Component c)
    {
        c.CreationIndex = _nextIndex++;
        c.Callbacks = CallbackTable.For(c.GetType());
        AllComponents.Add(c);
    }

    /// <summary>Components in creation order; destroyed ones may linger a while (check IsDestroyed).</summary>
    internal static List<Component> ComponentsInOrder => AllComponents;

    /// <summary>The creation index the next object or component will get: everything made so far lies below it.</summary>
    internal static long NextCreationIndex => _nextIndex;

    /// <summary>Every live object, in creation order.</summary>
    public static IReadOnlyList<SceneObject> AllObjects
    {
        get
        {
            if (_destroyedObjects > 0) DropDestroyedObjects();
            return Objects;
        }
    }

    /// <summary>Every top-level live object, in creation order.</summary>
    public static List<SceneObject> Roots()
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed && o.Transform.Parent == null) list.Add(o);
        return list;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects) if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public static SceneObject? FindByName(string name)
    {
        foreach (var o in Objects) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first enabled component of type T on an active object.</summary>
    public static T? FindComponent<T>() where T : class
    {
        foreach (var c in AllComponents) if (!c.IsDestroyed && c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public static List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in AllComponents) if (!c.IsDestroyed && c is T t && c.SceneObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>Every component of type T in memory: live ones, inactive ones and those in loaded templates.</summary>
    public static List<T> AllInMemory<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in AllComponents) if (!c.IsDestroyed && c is T t) list.Add(t);
        if (LoadedTemplates != null)
            foreach (var root in LoadedTemplates())
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        return list;
    }

    /// <summary>Every scene object in memory: live ones (inactive included) in creation order, then every
    /// object of every loaded template, each template depth first.</summary>
    public static List<SceneObject> AllObjectsInMemory()
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed) list.Add(o);
        if (LoadedTemplates != null)
            foreach (var root in LoadedTemplates())
                list.AddRange(root.GetSelfAndDescendants(includeInactive: true));
        return list;
    }

    // ---- destruction ----

    internal static void DestroyAtFrameEnd(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsDestroyPending || o.IsTemplate) return;
        o.IsDestroyPending = true;
        PendingDestroy.Add(o);
    }

    internal static void DestroyComponentAtFrameEnd(Component? c)
    {
        if (c == null || c.IsDestroyed || c.SceneObject == null || c.SceneObject.IsTemplate) return;
        PendingComponentDestroy.Add(c);
    }

    internal static void DestroyNow(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsTemplate) return;
        o.Transform.DetachForDestroy();
        DestroyTree(o);
    }

    static void DestroyTree(SceneObject o)
    {
        // Children go first, so a parent's destroyed callback still sees nothing half-gone above it.
        var children = Snapshots.Of(o.Transform.Children);
        foreach (var child in children) DestroyTree(child.SceneObject);
        var components = Snapshots.Of(o.ComponentList);
        foreach (var c in components) DestroyComponent(c);
        Snapshots.Return(components);
        o.IsDestroyed = true;
        _destroyedObjects++;
        children.Clear();
        children.AddRange(o.Transform.Children);
        foreach (var child in children) child.DetachForDestroy();
        Snapshots.Return(children);
    }


    static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.Destroy(c);
        c.SceneObject?.Transform.NoteTreeChange();
        _destroyedComponents++;
    }

    /// <summary>Frame step 10: objects and components destroyed "at frame end" go now.</summary>
    internal static void EndOfFrame()
    {
        while (PendingDestroy.Count > 0 || PendingComponentDestroy.Count > 0)
        {
            var comps = PendingComponentDestroy.ToArray();
            PendingComponentDestroy.Clear();
            foreach (var c in comps)
            {
                DestroyComponent(c);
                c.SceneObject.ComponentList.Remove(c);
            }
            var objs = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
        if (_destroyedObjects * 8 > Objects.Count) DropDestroyedObjects();
        if (_destroyedComponents * 8 > AllComponents.Count)
        {
            AllComponents.RemoveAll(static c => c.IsDestroyed);
            _destroyedComponents = 0;
        }
    }

    // The list keeps its order. A plain loop compiled optimised at once: it walks every object of a race,
    // and in a fresh process the first tiers of a delegate call per object cost far more.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DropDestroyedObjects()
    {
        var list = Objects;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
        _destroyedObjects = 0;
    }

    // ---- scene loading ----

    /// <summary>Replaces the scene: destroys every object whose root does not survive scene loads,
    /// then instantiates the given template roots at the top level.</summary>
    public static void Load(string name, IEnumerable<SceneObject> templateRoots)
    {
        FrameActivity.Note("scene load");
        foreach (var root in Roots())
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        PendingDestroy.RemoveAll(static o => o.IsDestroyed);
        ActiveSceneName = name;
        foreach (var t in templateRoots) ObjectCloner.Instantiate(t, null, false);
    }

    /// <summary>Empties the scene completely (the headless host does this between runs).</summary>
    public static void Reset()
    {
        foreach (var root in Roots()) DestroyNow(root);
        PendingDestroy.Clear();
        PendingComponentDestroy.Clear();
        Objects.Clear();
        AllComponents.Clear();
        _destroyedObjects = 0;
        _destroyedComponents = 0;
        CallbackLists.Reset();
        ActiveSceneName = "";
    }
}
