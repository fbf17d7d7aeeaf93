using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Skyrail.Engine;

/// <summary>
/// Deep-copies an object tree into the scene: every object, component and field. Records
/// (nested setting and status classes, lists, arrays) are copied; references to objects or
/// components inside the copied tree point at their copies; references outside it and shared
/// assets stay as they are; routine handles and delegates are not carried over.
/// </summary>
internal static class ObjectCloner
{
    static readonly Assembly CoreLibrary = typeof(object).Assembly;

    internal static SceneObject Instantiate(SceneObject original, Transform? parent, bool keepWorld)
    {
        var work = TreeCopy.Start(original);
        work.Advance(int.MaxValue);
        return BringToLife(work, parent, keepWorld);
    }

    /// <summary>Places a finished copy and brings it into the scene: registers its objects, attaches the
    /// components and sends their creation callbacks in tree order.</summary>
    internal static SceneObject BringToLife(TreeCopy work, Transform? parent, bool keepWorld)
    {
        var original = work.Original;
        var root = work.Root;
        if (parent != null)
        {
            if (keepWorld)
            {
                var pos = original.Transform.Position;
                var rot = original.Transform.Rotation;
                AttachUnder(root, parent);
                root.Transform.Position = pos;
                root.Transform.Rotation = rot;
            }
            else AttachUnder(root, parent);
        }

        // Copies of loaded content remember their source, so content changed while running can reach them.
        var map = work.Map;
        foreach (var (from, to) in map)
            if (from is SceneObject source && source.IsTemplate) ((SceneObject)to).CopiedFrom = source;
        foreach (var o in work.Order) { o.IsTemplate = false; Scene.Register(o); }
        var pairs = work.Pairs;
        AttachCopies(pairs, map);
        work.ReturnMap(); // creation callbacks below may copy trees of their own
        foreach (var (_, to) in pairs)
            if (!to.IsDestroyed && !to.SceneObject.IsDestroyed) Lifecycle.Create(to);
        work.ReturnLists();
        return root;
    }

    /// <summary>Deep-copies a tree into a new template outside the scene (a nested template starts
    /// from such a copy, so overriding it leaves the original alone).</summary>
    internal static SceneObject CloneTemplate(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        var work = TreeCopy.Start(original);
        work.Advance(int.MaxValue);
        var root = work.Root;
        AttachCopies(work.Pairs, work.Map);
        work.ReturnLists();
        return root;
    }

    /// <summary>
    /// The copy of one tree, outside the scene, made in passes: its objects (then linked into the tree in
    /// the order a recursive copy links them), a whole copy of every live component (references still the
    /// original's), then every component's references. Each pass keeps the tree's depth-first order, so a
    /// copy made in slices over several frames is the same, counters and all, as one made at once. The
    /// copied components are not attached yet: the caller decides when they come to life. Its look-up
    /// table and lists are lent by a pool: a race copies a rail segment and a pole every few frames.
    /// </summary>
    internal sealed class TreeCopy
    {
        static readonly Stack<TreeCopy> Spare = new();

        SceneObject _original = null!;
        Dictionary<object, object>? _map;
        readonly List<SceneObject> _sources = new(), _order = new();
        readonly List<(Component from, Component to)> _pairs = new();
        int _madeObjects, _copiedObjects, _copiedReferences;
        bool _linked;

        public SceneObject Original => _original;
        public SceneObject Root => _linked ? _order[0] : throw new InvalidOperationException($"The copy of {_original} is not finished.");
        public Dictionary<object, object> Map => _map ?? throw new InvalidOperationException($"The copy of {_original} was given back.");
        public List<SceneObject> Order => _order;
        public List<(Component from, Component to)> Pairs => _pairs;

        /// <summary>Whether every pass is done.</summary>
        public bool Finished => _linked && _copiedObjects == _sources.Count && _copiedReferences == _pairs.Count;

        public static TreeCopy Start(SceneObject original)
        {
            ArgumentNullException.ThrowIfNull(original);
            if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed {original}.");
            var work = Spare.TryPop(out var w) ? w : new TreeCopy();
            work._original = original;
            work._map = RentMap();
            work.CollectSources(original);
            return work;
        }

        /// <summary>The tree's live objects, depth first.</summary>
        void CollectSources(SceneObject from)
        {
            _sources.Add(from);
            var children = from.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (!children[i].SceneObject.IsDestroyed) CollectSources(children[i].SceneObject);
        }

        /// <summary>Copies about <paramref name="budget"/> more objects and components (an object counts once
        /// as it is made and once as its components are copied, a component once as its references are);
        /// returns whether the copy is finished.</summary>
        public bool Advance(int budget)
        {
            var map = Map;
            for (; budget > 0 && _madeObjects < _sources.Count; budget--)
            {
                var from = _sources[_madeObjects++];
                var to = new SceneObject(from.Name, template: true)
                {
                    Tag = from.Tag,
                    HideFlags = from.HideFlags,
                };
                if (!from.ActiveSelf) to.SetActive(false);
                to.Transform.CopyLocal(from.Transform);
                map[from] = to;
                map[from.Transform] = to.Transform;
                _order.Add(to);
            }
            if (!_linked && _madeObjects == _sources.Count)
            {
                Link(_original, map);
                _linked = true;
            }
            for (; budget > 0 && _linked && _copiedObjects < _sources.Count; budget--)
            {
                foreach (var c in _sources[_copiedObjects++].ComponentList)
                {
                    if (c.IsDestroyed) continue;
                    var copy = c.BlankCopy();
                    map[c] = copy;
                    _pairs.Add((c, copy));
                }
            }
            for (; budget > 0 && _copiedObjects == _sources.Count && _copiedReferences < _pairs.Count; budget--)
            {
                var (from, to) = _pairs[_copiedReferences++];
                CopyReferences(from, to, typeof(Component), map);
            }
            return Finished;
        }

        /// <summary>Links each copied object under its parent's copy once its own children are linked, as a
        /// copy made by recursion would, so each transform's tree counter ends the same.</summary>
        static void Link(SceneObject from, Dictionary<object, object> map)
        {
            var to = (SceneObject)map[from];
            var children = from.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (child.IsDestroyed) continue;
                Link(child, map);
                AttachUnder((SceneObject)map[child], to.Transform);
            }
        }

        public void ReturnMap()
        {
            if (_map == null) return;
            ObjectCloner.ReturnMap(_map);
            _map = null;
        }

        /// <summary>Gives the lists back to the pool (emptied, so they hold on to nothing); the copy is spent.</summary>
        public void ReturnLists()
        {
            ReturnMap();
            _sources.Clear();
            _order.Clear();
            _pairs.Clear();
            _original = null!;
            _madeObjects = _copiedObjects = _copiedReferences = 0;
            _linked = false;
            Spare.Push(this);
        }
    }

    // The copy's look-up table is reused, as the copy's lists are.
    static readonly Stack<Dictionary<object, object>> Maps = new();

    static Dictionary<object, object> RentMap() => Maps.TryPop(out var m) ? m : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    static void ReturnMap(Dictionary<object, object> map)
    {
        map.Clear();
        Maps.Push(map);
    }

    /// <summary>Puts each copied component on the copy of its object, switched as the original was.</summary>
    static void AttachCopies(List<(Component from, Component to)> pairs, Dictionary<object, object> map)
    {
        foreach (var (from, to) in pairs)
        {
            var owner = (SceneObject)map[from.SceneObject];
            to.SceneObject = owner;
            owner.ComponentList.Add(to);
            to.Enabled = from.Enabled;
        }
    }

    static void AttachUnder(SceneObject root, Transform parent)
    {
        // The copy is not yet in the scene, so no activity callbacks are due here.
        root.Transform.AttachRaw(parent);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, bool> PlatformAssemblies = new();

    static bool IsPlatform(Assembly a) => PlatformAssemblies.GetOrAdd(a,
        static a => a == CoreLibrary || a.GetName().Name!.StartsWith("System.", StringComparison.Ordinal));

    internal sealed record ListMaker(bool Plain, Func<int, IList> Make, Func<IList, IList> CopyWhole);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ListMaker> ListMakers = new();

    /// <summary>How to make and copy lists of one type, found once per type (no reflection per copy
    /// where the runtime can compile code; the ahead-of-time compiled game has no code for a generic
    /// method made while running, so it makes the list through its constructor and copies it item by item).</summary>
    static ListMaker ListsOf(Type listType) => ListMakers.GetOrAdd(listType, static t =>
        RuntimeFeature.IsDynamicCodeSupported ? CompiledListsOf(t) : ReflectedListsOf(t));

    [RequiresDynamicCode("Makes generic methods over the list's item type while running.")]
    internal static ListMaker CompiledListsOf(Type listType)
    {
        var item = listType.GetGenericArguments()[0];
        MethodInfo Generic(string name) => typeof(ObjectCloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item);
        return new ListMaker(IsPlainData(item),
            Generic(nameof(NewList)).CreateDelegate<Func<int, IList>>(),
            Generic(nameof(CopyList)).CreateDelegate<Func<IList, IList>>());
    }

    // Made into delegates that return any list, so the wider return type is the point.
#pragma warning disable CA1859
    static IList NewList<T>(int capacity) => new List<T>(capacity);
    static IList CopyList<T>(IList list) => new List<T>((List<T>)list);
#pragma warning restore CA1859

    /// <summary>Makes the same lists as <see cref="CompiledListsOf"/> (same type, items and room) without generic code made while running.</summary>
    internal static ListMaker ReflectedListsOf(Type listType)
    {
        IList Make(int capacity) => RuntimeCollections.NewList(listType, capacity);
        return new ListMaker(IsPlainData(listType.GetGenericArguments()[0]), Make, list =>
        {
            var copy = Make(list.Count);
            for (int i = 0; i < list.Count; i++) copy.Add(list[i]);
            return copy;
        });
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PlainData = new();

    /// <summary>A value that holds no references at all (numbers, vectors, knots): a copy of its bits is a deep copy.</summary>
    static bool IsPlainData(Type t) => PlainData.GetOrAdd(t, static t => t.IsPrimitive || t.IsEnum
        || (t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsPlainData(f.FieldType))));

    const BindingFlags OwnFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    /// <summary>The reference fields a type declares itself, looked up once per type (a race copies the same
    /// few templates all the time). Value fields come over with the whole copy.</summary>
    static FieldInfo[] ReferenceFields(Type type) => FieldsOf.GetOrAdd(type, static t => t.GetFields(OwnFields).Where(f => !f.FieldType.IsValueType).ToArray());

    /// <summary>Object.MemberwiseClone: every field at once, where the ahead-of-time compiled game would
    /// otherwise set them one by one through reflection.</summary>
    static readonly Func<object, object> CopyWhole = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>Gives a whole copy its own copies of what its fields refer to, type by type from the copy's
    /// own up to <paramref name="stop"/> (whose fields and those above are left as they are).</summary>
    static void CopyReferences(object from, object to, Type stop, Dictionary<object, object> map)
    {
        for (var type = from.GetType(); type != null && type != stop && type != typeof(object); type = type.BaseType)
            CopierOf(type)(from, to, map);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> Copiers = new();

    /// <summary>
    /// Copies the reference fields a type declares itself, in declaration order, through <see cref="CopyValue"/>.
    /// </summary>
    static Action<object, object, Dictionary<object, object>> CopierOf(Type type) =>
        Copiers.GetOrAdd(type, static t => new TieredCopier(t).Copy);

    /// <summary>
    /// A type's first few copies set its fields through reflection, and only a type copied more often
    /// than that (a rail segment, a pole) gets a compiled copier: most of a stage's types are copied once
    /// or twice as it is set up, and compiling a copier costs more than reflecting those few copies.
    /// Both ways copy the same fields in the same order by the same rules.
    /// </summary>
    sealed class TieredCopier(Type type)
    {
        const int CompileAfter = 3;
        readonly FieldInfo[] _fields = ReferenceFields(type);
        Action<object, object, Dictionary<object, object>>? _compiled;
        int _uses;

        public void Copy(object from, object to, Dictionary<object, object> map)
        {
            // Without a runtime compiler (the ahead-of-time compiled game) every copy reflects.
            if (_compiled == null && RuntimeFeature.IsDynamicCodeSupported && ++_uses > CompileAfter) _compiled = Compile(type);
            if (_compiled != null) { _compiled(from, to, map); return; }
            foreach (var f in _fields) f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    /// <summary>The copier of a type copied often, as a small compiled method (a race copies a rail segment and
    /// a pole every few frames). Written as IL rather than an expression tree, whose compiler costs about a
    /// millisecond per type.</summary>
    [RequiresDynamicCode("Compiles a method while running.")]
    static Action<object, object, Dictionary<object, object>> Compile(Type t)
    {
        var method = new DynamicMethod("Copy" + t.Name, null, [typeof(object), typeof(object), typeof(Dictionary<object, object>)],
            typeof(ObjectCloner).Module, skipVisibility: true);
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(t);
        var target = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in ReferenceFields(t))
        {
            // target.f = CopyValue(source.f) (read-only fields alike: the copy is new).
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, copyValue);
            il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }

    /// <summary>Copies one field value by the rules in the class summary.</summary>
    internal static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is string || v is decimal) return v;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case SceneObject or Transform or Component: return v; // outside the copied tree
            case Routine or Delegate: return null;
            case ISharedAsset: return v;
            case IEnumerator: return null; // a routine body
        }
        if (type.IsValueType) return v;
        if (v is Array array)
        {
            if (IsPlainData(type.GetElementType()!))
            {
                // Points, indices, numbers: copied whole, without boxing every item on the way.
                var whole = (Array)array.Clone();
                map[v] = whole;
                return whole;
            }
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[v] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && v is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var lists = ListsOf(type);
            if (lists.Plain)
            {
                // Points, knots, numbers: copied whole, without boxing every item on the way.
                var plain = lists.CopyWhole(list);
                map[v] = plain;
                return plain;
            }
            var copy = lists.Make(list.Count);
            map[v] = copy;
            for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map));
            return copy;
        }
        if (type.IsGenericType && v is IDictionary dict && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = RuntimeCollections.NewDictionary(type);
            map[v] = copy;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (IsPlatform(type.Assembly))
            return v; // platform objects (a random source, a stream) are shared, not copied
        // A record of the game's own: copied whole, then what its fields refer to by these rules.
        var record = CopyWhole(v);
        map[v] = record;
        CopyReferences(v, record, typeof(object), map);
        return record;
    }
}
