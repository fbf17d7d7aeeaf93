using System.Collections;
using Skyrail.Engine.Physics;

namespace Skyrail.Engine;

/// <summary>
/// Behaviour or data attached to one scene object. The engine calls the lifecycle methods
/// below at fixed points of the frame (see <see cref="FrameLoop"/>); only enabled components
/// on active objects get callbacks other than creation and destruction.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    List<Routine>? _routines;

    /// <summary>The routines running on this component, made at its first one: most of a stage's
    /// thousands of components never run a routine, and a stage is copied whole at every set-up.</summary>
    internal List<Routine> Routines => _routines ??= new();

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal long CreationIndex { get; set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }

    /// <summary>Which per-frame callbacks this component's type overrides, looked up once when it joins the scene.</summary>
    internal CallbackTable Callbacks { get; set; } = CallbackTable.None;

    /// <summary>Added only because another component requires it (see <see cref="RequireComponentAttribute"/>).</summary>
    internal bool AddedAsRequirement { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the component's callbacks on or off. Turning it off does not end its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject == null || SceneObject.IsTemplate || IsDestroyed) return;
            if (SceneObject.ActiveInHierarchy) Lifecycle.SetLive(this, value);
        }
    }

    /// <summary>A copy of every field of this component, on no object yet, with the engine's own bookkeeping
    /// as a new component has it (the copier then gives it copies of what the fields refer to).</summary>
    internal Component BlankCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._enabled = true;
        copy._routines = null;
        copy.SceneObject = null!;
        copy.CreationIndex = 0;
        copy.Created = copy.Started = copy.Live = false;
        copy.Callbacks = CallbackTable.None;
        copy.AddedAsRequirement = false;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !IsDestroyed;

    // ---- lifecycle: each comment says where in the frame it runs ----

    /// <summary>At creation: right after the component joins the scene (for an instantiated tree,
    /// once the whole tree is built), whether or not it is enabled.</summary>
    protected virtual void OnCreated() { }

    /// <summary>When it becomes enabled on an active object (also right after creation).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>When it stops being enabled on an active object (also before destruction).</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Before the first frame: frame step 3 of the first frame it is enabled in, in creation order.</summary>
    protected virtual void OnStart() { }

    /// <summary>Each frame: frame step 5, in creation order.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Each physics step: step 4a, before the world steps; the time delta reads the fixed step.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>After each frame: frame step 8, after routines and tweens.</summary>
    protected virtual void OnAfterFrame() { }

    /// <summary>After the scene and UI are drawn: frame step 9.</summary>
    protected virtual void OnAfterRender() { }

    /// <summary>The immediate-mode GUI pass: frame step 9, after drawing; may run more than once a frame.</summary>
    protected virtual void OnGui() { }

    /// <summary>When the window gains (true) or loses (false) focus, at the start of a frame.</summary>
    protected virtual void OnFocus(bool focused) { }

    /// <summary>Physics step 4c: a contact between this object's body or collider and another began.</summary>
    protected virtual void OnContactBegun(ContactReport contact) { }

    /// <summary>Physics step 4c: this object's collider entered a trigger volume, or a collider entered this trigger.</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Physics step 4c: the pair left each other.</summary>
    protected virtual void OnTriggerLeft(Collider other) { }

    /// <summary>When the component or its object is destroyed (now, or at frame end step 10).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Once content has been written into this component's fields: when its template or scene file
    /// is read (on the loaded tree, before any copy of it is made, after the whole tree is built), and on a
    /// live copy when a watched file changes its fields. Copies carry what it derived. Not a frame callback.</summary>
    protected virtual void OnContentLoaded() { }


    // ---- how the engine calls them ----

    internal void RaiseCreated() => OnCreated();
    internal void RaiseEnabled() => OnEnabled();
    internal void RaiseDisabled() => OnDisabled();
    internal void RaiseStart() => OnStart();
    internal void RaiseFrame() => OnFrame();
    internal void RaisePhysicsStep() => OnPhysicsStep();
    internal void RaiseAfterFrame() => OnAfterFrame();
    internal void RaiseAfterRender() => OnAfterRender();
    internal void RaiseGui() => OnGui();
    internal void RaiseFocus(bool focused) => OnFocus(focused);
    internal void RaiseContactBegun(ContactReport contact) => OnContactBegun(contact);
    internal void RaiseTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RaiseTriggerLeft(Collider other) => OnTriggerLeft(other);
    internal void RaiseDestroyed() => OnDestroyed();
    internal void RaiseContentLoaded() => OnContentLoaded();

    // ---- routines ----

    /// <summary>Starts a routine on this component and runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator body) => RoutineScheduler.Start(this, body);

    /// <summary>Ends a routine at once; harmless on null or a finished one.</summary>
    public void StopRoutine(Routine? routine) => RoutineScheduler.Stop(routine);

    /// <summary>Ends the routine that was started on this component with <paramref name="body"/>, if one
    /// runs; an iterator that is stepped some other way is left alone.</summary>
    public void StopRoutineOf(IEnumerator body)
    {
        if (_routines == null) return;
        foreach (var r in _routines)
            if (ReferenceEquals(r.Body, body)) { RoutineScheduler.Stop(r); return; }
    }

    /// <summary>Ends every routine started on this component.</summary>
    public void StopAllRoutines() => EndAllRoutines();

    internal void EndAllRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        foreach (var r in _routines.ToArray()) RoutineScheduler.Stop(r);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, in frame step 7,
    /// unless the component has been destroyed by then.</summary>
    public void CallLater(Action action, float seconds) => RoutineScheduler.CallLater(this, action, seconds);

    /// <summary>Adds a component to a list kept in creation order, so "the first one" never depends on
    /// the order in which components were enabled.</summary>
    internal static void InsertInCreationOrder<T>(List<T> list, T component) where T : Component
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationIndex > component.CreationIndex) i--;
        list.Insert(i, component);
    }

    // ---- lookups on the same object ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys just this component at frame end.</summary>
    public static void Destroy(Component? c) => Scene.DestroyComponentAtFrameEnd(c);

    public override string ToString() => $"{(SceneObject == null ? "?" : SceneObject.Name)} ({GetType().Name})";
}
