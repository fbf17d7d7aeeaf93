namespace Skyrail.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and components.
/// Objects made with the public constructor live in the scene at once; template objects
/// (loaded content) sit outside it and never get callbacks until instantiated.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;

    /// <summary>Makes an empty, active object at the top level of the scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, template: false) { }

    internal SceneObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template) Scene.Register(this);
    }

    /// <summary>Makes an object that stays outside the scene (the content loader builds templates with it).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public HideFlags HideFlags { get; set; }
    public Transform Transform { get; }

    /// <summary>True for loaded content that is not part of the scene.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>True once destroyed; a destroyed object is out of the scene for good.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction at frame end has been asked for.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Whether this object's root survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    internal long CreationIndex { get; set; }

    /// <summary>The loaded template object this live object was copied from, if any.</summary>
    internal SceneObject? CopiedFrom { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True for a scene object that has not been destroyed (and is not a template).</summary>
    public static bool IsAlive(SceneObject? o) => o != null && !o.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Activates or deactivates the object. Deactivation ends every routine of the
    /// components under it and sends "disabled"; activation sends "enabled".</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyActivityChanged(was);
    }

    /// <summary>Told of every live object that moved under another parent or was switched on or off,
    /// after the change (the UI lays out again what such a change touches).</summary>
    internal static Action<SceneObject>? ParentOrActiveChanged { get; set; }

    /// <summary>Sends enabled/disabled to the subtree when its active-in-hierarchy changed.</summary>
    internal void HierarchyActivityChanged(bool wasActive)
    {
        if (IsTemplate || IsDestroyed) return;
        ParentOrActiveChanged?.Invoke(this);
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        Propagate(this, now, isRoot: true);
    }

    static void Propagate(SceneObject o, bool nowActive, bool isRoot)
    {
        if (!isRoot && !o._activeSelf) return; // this branch was and stays inactive
        var components = Snapshots.Of(o.ComponentList);
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            if (!nowActive) c.EndAllRoutines();
            if (c.Enabled) Lifecycle.SetLive(c, nowActive);
        }
        Snapshots.Return(components);
        var children = Snapshots.Of(o.Transform.Children);
        foreach (var child in children)
            Propagate(child.SceneObject, nowActive, isRoot: false);
        Snapshots.Return(children);
    }

    /// <summary>Keeps this object's whole tree when a new scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform.Root.SceneObject;
        root.SurvivesSceneLoad = true;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (the content reader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.SceneObject}.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed {this}.");
        foreach (var required in RequireComponentAttribute.For(component.GetType()))
            if (GetComponent(required) == null) AddComponent(required).AddedAsRequirement = true;
        if (IsTemplate)
        {
            // Content may list a required component after the one that needs it: the listed one
            // takes the place of the default that was added for it.
            for (int i = 0; i < ComponentList.Count; i++)
                if (ComponentList[i].AddedAsRequirement && ComponentList[i].GetType() == component.GetType())
                {
                    ComponentList[i] = component;
                    component.SceneObject = this;
                    return component;
                }
        }
        component.SceneObject = this;
        ComponentList.Add(component);
        Transform.NoteTreeChange();
        if (!IsTemplate) Lifecycle.Create(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, for a caller that
    /// asks every frame and keeps its own list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list, first: true);
        return list;
    }

    static void Collect<T>(SceneObject o, bool includeInactive, List<T> list, bool first) where T : class
    {
        if (!Searched(o, includeInactive, first)) return;
        foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, includeInactive, list, false);
    }

    /// <summary>This object and every object below it, depth first, in the order the searches for
    /// components go; below an inactive object only when asked.</summary>
    public List<SceneObject> GetSelfAndDescendants(bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        CollectObjects(this, includeInactive, list, first: true);
        return list;
    }

    static void CollectObjects(SceneObject o, bool includeInactive, List<SceneObject> list, bool first)
    {
        if (!Searched(o, includeInactive, first)) return;
        list.Add(o);
        foreach (var child in o.Transform.Children) CollectObjects(child.SceneObject, includeInactive, list, false);
    }

    /// <summary>Whether a search below the starting object looks at <paramref name="o"/>: the start when it is
    /// active (or a template), a descendant when it is active itself, everything when inactive ones are asked for.</summary>
    static bool Searched(SceneObject o, bool includeInactive, bool first) =>
        includeInactive || (first ? o.ActiveInHierarchy || o.IsTemplate : o._activeSelf);

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- scene-wide lookups ----

    /// <summary>The first active object with this tag, in creation order; null when none.</summary>
    public static SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => Scene.FindAllWithTag(tag);

    /// <summary>The first active top-level or nested object with this name.</summary>
    public static SceneObject? Find(string name) => Scene.FindByName(name);

    // ---- making and ending objects ----

    /// <summary>Copies a template or a live object (its whole tree, every component and field)
    /// into the scene. Under a parent, <paramref name="keepWorld"/> keeps the original's world
    /// placement; otherwise its local values are kept relative to the new parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
        => ObjectCloner.Instantiate(original, parent, keepWorld);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var o = ObjectCloner.Instantiate(original, parent, false);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>Starts a copy of loaded content that is made ahead, a slice at a time (see <see cref="PreparedCopy"/>).</summary>
    public static PreparedCopy PrepareCopy(SceneObject template) => new(template);

    /// <summary>Puts a copy made ahead into the scene at the top level, finishing what is left of it first.</summary>
    public static SceneObject Instantiate(PreparedCopy prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        return prepared.BringToLife();
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public static void Destroy(SceneObject? o) => Scene.DestroyAtFrameEnd(o);

    /// <summary>Destroys the object at once.</summary>
    public static void DestroyNow(SceneObject? o) => Scene.DestroyNow(o);

    public override string ToString() => $"{Name} (SceneObject)";
}
