using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyrail.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent,
/// and its place among its parent's children. World values are derived on read.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at the top level.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Rises whenever this transform's own local values change (physics watches it).</summary>
    public int Revision { get; private set; }

    /// <summary>Rises whenever this transform or one below it moves, changes parent, gains or loses a
    /// component, or has another mesh to draw: what is worked out from a whole subtree (the box
    /// around a piece of scenery) can be kept while it stays.</summary>
    public int TreeRevision { get; private set; }

    /// <summary>Tells this transform and every one above it that something below changed.</summary>
    internal void NoteTreeChange()
    {
        for (var t = this; t != null; t = t.Parent) t.TreeRevision++;
    }

    /// <summary>Changes whenever this transform or one above it changes, or the chain up to the root
    /// does: what is worked out from the world placement can be kept while it stays.</summary>
    public long ChainStamp()
    {
        EnsureWorld();
        return _worldStamp;
    }

    // The world placement is worked out once after a change and kept: scenery, colliders and the
    // drawer read it every frame, and most of it never moves. A change here or above drops the kept
    // values of this transform and everything below it; a transform whose values are kept always has
    // its parent's kept too, so the drop can stop where it meets one already dropped.
    static long _stamps;
    bool _worldKept;
    bool _inverseKept;
    long _worldStamp;
    Matrix4x4 _world;
    Matrix4x4 _worldInverse;
    Quaternion _worldRotation;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EnsureWorld()
    {
        if (_worldKept) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            Parent.EnsureWorld();
            _world = local * Parent._world;
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
        }
        _worldStamp = Interlocked.Increment(ref _stamps);
        _worldKept = true;
        _inverseKept = false;
    }

    void Moved()
    {
        Revision++;
        NoteTreeChange();
        DropWorld();
    }

    void DropWorld()
    {
        if (!_worldKept) return;
        _worldKept = false;
        _inverseKept = false;
        for (int i = 0; i < _children.Count; i++) _children[i].DropWorld();
    }

    /// <summary>Children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform? t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    /// <summary>The root of this transform's tree.</summary>
    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    // ---- local values ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(_localRotation); set => LocalRotation = Rotations.Euler(value); }

    // ---- world values ----

    /// <summary>Matrix from this object's space to world space (row vectors: p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (!_inverseKept)
            {
                _worldInverse = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseKept = true;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.Euler(value); }

    /// <summary>The world scale, approximated as the product of the scales up the chain.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's +Z in world space. Setting it turns the object to look along it with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, WorldAxes.Up);
    }

    /// <summary>The object's +Y in world space. Setting it turns world up onto it by the shortest arc.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(WorldAxes.Up, Rotation);
        set => Rotation = Rotations.FromTo(WorldAxes.Up, value);
    }

    /// <summary>The object's +X in world space. Setting it turns world right onto it by the shortest arc.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromTo(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Turns the object so its forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    // ---- hierarchy ----

    /// <summary>Moves this transform under a new parent (null: top level). With
    /// <paramref name="keepWorld"/> the world placement stays; otherwise the local values do.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {SceneObject} under its own descendant {parent.SceneObject}.");
        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        Parent?.NoteTreeChange();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Moved();
        SceneObject.HierarchyActivityChanged(wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Links under a parent without callbacks (for trees not yet in the scene).</summary>
    internal void AttachRaw(Transform parent)
    {
        Parent?.NoteTreeChange();
        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        NoteTreeChange();
        DropWorld();
    }

    internal void DetachForDestroy()
    {
        Parent?.NoteTreeChange();
        Parent?._children.Remove(this);
        Parent = null;
        DropWorld();
    }

    /// <summary>Moves this object to place <paramref name="index"/> among its parent's children (which also
    /// sets where a widget is drawn among its siblings: later ones on top).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.NoteTreeChange();
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    internal void CopyLocal(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        Moved();
    }

    public override string ToString() => $"{SceneObject.Name} (Transform)";
}
