/*
 * Patches edited content into a running game. The caller holds two builds of the same content,
 * pairs their objects with Pair, and then calls CopyAsset for cached assets and Apply for
 * templates and scenes. Pairing has to come first, because the comparison translates references to
 * new objects into their old counterparts; without the pairs an unchanged reference would look
 * changed. Apply computes one diff per root, writes it into the old build and then into its live
 * copies. Changes counts the writes, and Notes collects what could not be patched.
 */
using System.Collections;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Content;

/// <summary>
/// Writes the differences between an old and a new build of the same content into the old build and into
/// its live copies. Objects are matched by their place in the tree (child index and name), components by
/// type and order. Only what content can set is compared: public fields and settable properties, records
/// field by field, lists and assets as a whole.
/// </summary>
internal sealed class ContentPatch(Func<string, bool> patchesLiveCopies)
{
    /// <summary>Component members that are the engine's bookkeeping, or that make a copy when read.</summary>
    static readonly HashSet<string> ComponentOwn = typeof(Component).GetProperties().Select(p => p.Name).Where(n => n != nameof(Component.Enabled)).ToHashSet();
    static readonly HashSet<string> RendererCopying = [nameof(Renderer.Material), nameof(Renderer.Materials)];

    /// <summary>New build's objects, transforms and components to the old build's.</summary>
    readonly Dictionary<object, object> _freshToOld = new(ReferenceEqualityComparer.Instance);

    public List<string> Notes { get; } = new();
    /// <summary>
    /// Counts writes, not edited fields: one field changed in the old build and in three live
    /// copies adds four.
    /// </summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Chain leads from a component's member through nested records to the member that differs, so
    /// [settings, speed] stands for component.settings.speed. Value still belongs to the new build
    /// and is copied for each target in Write.
    /// </summary>
    sealed record Change(Member[] Chain, object? Value);

    /// <summary>
    /// Differences of one object. Components are held as a type and an index within that type, not
    /// as instances, so that the same entry can be looked up again in the old build and in each
    /// live copy.
    /// </summary>
    sealed class NodeChanges
    {
        public required SceneObject Old;
        public required SceneObject Fresh;
        public bool Placement;
        public bool Activity;
        public List<(int index, Type type, List<Change> changes)> Components = new();
    }

    /// <summary>Records which new object stands for which old one, for references between builds.</summary>
    public void Pair(List<SceneObject> old, List<SceneObject> fresh)
    {
        // Pairs up to the shorter list; roots beyond it get no counterpart here.
        for (int i = 0; i < Math.Min(old.Count, fresh.Count); i++)
            foreach (var (o, f) in Match(old[i], fresh[i], null)) AddPair(_freshToOld, f, o);
    }

    static void AddPair(Dictionary<object, object> map, SceneObject from, SceneObject to)
    {
        // The object, its transform and its components are separate keys, since a content field
        // may refer to any of the three.
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var (fc, tc) in MatchComponents(from, to, null)) map[fc] = tc;
    }

    /// <summary>A cached asset takes the new values of every settable member.</summary>
    public void CopyAsset(object cached, object fresh)
    {
        // The cached instance stays, so whoever holds it sees the new values. They are handed over
        // without cloning, unlike those that Write puts into components.
        foreach (var m in Member.Of(cached.GetType()).Values)
        {
            if (!m.CanSet) continue;
            var value = m.Get(fresh);
            if (Same(m.Get(cached), value, _freshToOld)) continue;
            m.Set(cached, value);
            Changes++;
        }
    }

    /// <summary>
    /// Patches roots by position. Each root's diff is finished before the first write, because
    /// writing changes the old build that the diff is measured against, and the live copies need
    /// the same list.
    /// </summary>
    public void Apply(string path, List<SceneObject> old, List<SceneObject> fresh, bool isScene)
    {
        var display = Assets.DisplayName(Assets.FileFor(path, ".json"));
        if (old.Count != fresh.Count) Notes.Add($"{display}: root objects were added or removed; restart to see that");
        for (int i = 0; i < Math.Min(old.Count, fresh.Count); i++)
        {
            var nodes = Diff(old[i], fresh[i], display);
            if (nodes.Count == 0) continue;
            var touched = new List<Component>();
            Write(nodes, old[i], null, placeRoot: true, touched);
            // The object list is copied first, because a written property may run code that adds
            // or removes scene objects during the loop. A live copy is recognised by CopiedFrom
            // pointing at this old root. Its root takes the new placement in a scene, while an
            // instance of a template keeps the place it was given.
            if (patchesLiveCopies(path))
                foreach (var live in Scene.AllObjects.ToArray())
                    if (!live.IsDestroyed && ReferenceEquals(live.CopiedFrom, old[i]))
                        Write(nodes, old[i], live, placeRoot: isScene, touched);
            // Callbacks wait until the old build and the live copies of this root are written, so
            // a component sees its new fields together.
            ContentHooks.RunLoaded(touched);
        }
    }

    List<NodeChanges> Diff(SceneObject oldRoot, SceneObject freshRoot, string display)
    {
        var list = new List<NodeChanges>();
        bool structural = false;
        foreach (var (o, f) in Match(oldRoot, freshRoot, () => structural = true))
        {
            var node = new NodeChanges
            {
                Old = o,
                Fresh = f,
                Placement = o.Transform.LocalPosition != f.Transform.LocalPosition || o.Transform.LocalRotation != f.Transform.LocalRotation || o.Transform.LocalScale != f.Transform.LocalScale,
                Activity = o.ActiveSelf != f.ActiveSelf,
            };
            foreach (var (oc, fc) in MatchComponents(o, f, () => structural = true))
            {
                var changes = new List<Change>();
                DiffMembers(oc, fc, [], changes, isComponent: true);
                if (changes.Count > 0) node.Components.Add((IndexOfType(o, oc), oc.GetType(), changes));
            }
            // Unchanged objects are left out, so an empty list tells Apply to skip the root.
            if (node.Placement || node.Activity || node.Components.Count > 0) list.Add(node);
        }
        // Match is lazy and sets the flag while the loop runs, so it can be read only now. However
        // many mismatches there were, they make one note.
        if (structural) Notes.Add($"{display}: objects or components were added or removed; restart to see those");
        return list;
    }

    /// <summary>
    /// Walks into records that exist on both sides with the same runtime type and lists each
    /// differing leaf, so a patch leaves the sibling fields of a live copy alone. If one side is
    /// null or the types differ, the record is replaced as a whole, provided its member can be set.
    /// </summary>
    void DiffMembers(object old, object fresh, Member[] chain, List<Change> changes, bool isComponent)
    {
        foreach (var m in Member.Of(old.GetType()).Values)
        {
            // Skipped by name at component level; a nested record may have a field of the same
            // name and still have it compared.
            if (isComponent && (ComponentOwn.Contains(m.Name) || (old is Renderer && RendererCopying.Contains(m.Name)))) continue;
            bool record = IsRecord(m.Type);
            // A member without a setter still matters if it holds a record, because the record's
            // own fields can be written.
            if (!m.CanSet && !record) continue;
            var a = m.Get(old);
            var b = m.Get(fresh);
            Member[] here = [.. chain, m];
            if (record && a != null && b != null && a.GetType() == b.GetType() && IsRecord(a.GetType()))
                DiffMembers(a, b, here, changes, false);
            else if (m.CanSet && !Same(a, b, _freshToOld))
                changes.Add(new Change(here, b));
        }
    }

    /// <summary>Writes the changes into the old build (<paramref name="live"/> null) or into one live copy of it.</summary>
    void Write(List<NodeChanges> nodes, SceneObject oldRoot, SceneObject? live, bool placeRoot, List<Component> touched)
    {
        // References in the new values point at the new build; here they must point into the tree written to.
        var map = new Dictionary<object, object>(_freshToOld, ReferenceEqualityComparer.Instance);
        // Leads from each changed old object to the one that is written: itself for the old build,
        // its match for a live copy.
        var targets = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        if (live == null) foreach (var n in nodes) targets[n.Old] = n.Old;
        else
        {
            // Points the map at the live tree. If new object N stands for old O, and O's match in
            // the live copy is L, then N now leads to L. References to objects outside the matched
            // tree keep leading to the old build.
            var liveOf = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
            foreach (var (o, l) in Match(oldRoot, live, null)) liveOf[o] = l;
            foreach (var (f, o) in _freshToOld)
                if (f is SceneObject fresh && o is SceneObject old && liveOf.TryGetValue(old, out var l)) AddPair(map, fresh, l);
            foreach (var n in nodes) if (liveOf.TryGetValue(n.Old, out var l)) targets[n.Old] = l;
        }
        foreach (var n in nodes)
        {
            // A live copy may have lost or renamed this object since it was made; then there is
            // nothing to write to.
            if (!targets.TryGetValue(n.Old, out var target)) continue;
            bool isRoot = ReferenceEquals(n.Old, oldRoot);
            if (n.Placement && (!isRoot || placeRoot))
            {
                target.Transform.LocalPosition = n.Fresh.Transform.LocalPosition;
                target.Transform.LocalRotation = n.Fresh.Transform.LocalRotation;
                target.Transform.LocalScale = n.Fresh.Transform.LocalScale;
                Changes++;
            }
            // A root's own active flag is left alone, in the old build as well as in live copies.
            if (n.Activity && !isRoot) { target.SetActive(n.Fresh.ActiveSelf); Changes++; }
            foreach (var (index, type, changes) in n.Components)
            {
                var component = NthOfType(target, type, index);
                if (component == null) continue;
                foreach (var change in changes)
                {
                    // The value is copied anew for each target. The map is copied per value too,
                    // so entries added during one copy cannot reach the next.
                    var value = ObjectCloner.CopyValue(change.Value, new Dictionary<object, object>(map, ReferenceEqualityComparer.Instance));
                    // A setter that fails costs just this one change: it becomes a note and the
                    // loop goes on.
                    try { Set(component, change.Chain, 0, value); }
                    catch (MemberSetException e) { Notes.Add($"{component}: {string.Join(".", change.Chain.Select(c => c.Name))}: {e.Message}"); continue; }
                    Changes++;
                }
                // Listed once however many of its fields changed, so its callback runs once per
                // root.
                if (!touched.Contains(component)) touched.Add(component);
            }
        }
    }

    /// <summary>
    /// Follows the chain to its last member and sets it there. A null on the way ends the walk
    /// without a write, as when a live copy has cleared that record.
    /// </summary>
    static void Set(object target, Member[] chain, int i, object? value)
    {
        var m = chain[i];
        if (i == chain.Length - 1) { m.Set(target, value); return; }
        var inner = m.Get(target);
        if (inner == null) return;
        Set(inner, chain, i + 1, value);
        // Get hands out a struct as a boxed copy, so a change inside it has to be stored back in
        // its owner.
        if (inner.GetType().IsValueType && m.CanSet) m.Set(target, inner);
    }

    // ---- matching ----

    /// <summary>Pairs of objects at the same place in both trees; <paramref name="mismatch"/> hears of any that differ.</summary>
    static IEnumerable<(SceneObject a, SceneObject b)> Match(SceneObject a, SceneObject b, Action? mismatch)
    {
        // The roots pair up whatever their names. Below them index and name must both agree: with
        // old children Body, Light and new children Body, Lamp, Light, Body is paired, Light
        // against Lamp is reported and its subtree skipped, and the third child lies beyond the
        // shorter list.
        yield return (a, b);
        var ac = a.Transform.Children;
        var bc = b.Transform.Children;
        if (ac.Count != bc.Count) mismatch?.Invoke();
        for (int i = 0; i < Math.Min(ac.Count, bc.Count); i++)
        {
            if (ac[i].SceneObject.Name != bc[i].SceneObject.Name) { mismatch?.Invoke(); continue; }
            foreach (var pair in Match(ac[i].SceneObject, bc[i].SceneObject, mismatch)) yield return pair;
        }
    }

    /// <summary>
    /// The nth live component of a type pairs with the nth of exactly that type on the other
    /// object, so a changed order between different types does not matter.
    /// </summary>
    static IEnumerable<(Component a, Component b)> MatchComponents(SceneObject a, SceneObject b, Action? mismatch)
    {
        var ac = a.Components.Where(c => !c.IsDestroyed).ToList();
        var bc = b.Components.Where(c => !c.IsDestroyed).ToList();
        if (ac.Count != bc.Count) mismatch?.Invoke();
        foreach (var c in ac)
        {
            var other = NthOfType(b, c.GetType(), IndexOfType(a, c));
            if (other == null) { mismatch?.Invoke(); continue; }
            yield return (c, other);
        }
    }

    /// <summary>
    /// Position of c among the live components of its type: in Collider, Lamp, Collider the last
    /// one gives 1. The result is -1 when c is not on the object, and NthOfType answers that with
    /// null.
    /// </summary>
    static int IndexOfType(SceneObject o, Component c)
    {
        int n = 0;
        foreach (var x in o.Components)
        {
            if (ReferenceEquals(x, c)) return n;
            if (!x.IsDestroyed && x.GetType() == c.GetType()) n++;
        }
        return -1;
    }

    static Component? NthOfType(SceneObject o, Type type, int index)
    {
        int n = 0;
        // The order of the tests matters: n advances just for live components of the wanted type.
        foreach (var x in o.Components)
            if (!x.IsDestroyed && x.GetType() == type && n++ == index) return x;
        return null;
    }

    // ---- comparing values ----

    /// <summary>A class of the game's or the engine's own that content fills field by field.</summary>
    static bool IsRecord(Type t) =>
        !t.IsValueType && t != typeof(string) && !t.IsArray && !t.IsAbstract && !t.IsInterface
        && !typeof(ISharedAsset).IsAssignableFrom(t) && !ContentReader.IsSceneType(t)
        && !typeof(IEnumerable).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.Assembly != typeof(object).Assembly && !t.Assembly.GetName().Name!.StartsWith("System.", StringComparison.Ordinal);

    /// <summary>
    /// Compares an old value a with a new value b. First b is swapped for its old counterpart, so a
    /// reference to the rebuilt Pole equals one to the old Pole.
    /// </summary>
    static bool Same(object? a, object? b, Dictionary<object, object> freshToOld)
    {
        if (b != null && freshToOld.TryGetValue(b, out var mapped)) b = mapped;
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        if (a is Delegate || b is Delegate) return true; // never content
        if (a.GetType() != b.GetType()) return false;
        // Past the reference check these are two different objects, and they count as different
        // even if their contents match.
        if (a is ISharedAsset || a is SceneObject || a is Transform || a is Component) return false;
        if (a is IList la && b is IList lb)
        {
            // Order counts: [1, 2] and [2, 1] differ.
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++) if (!Same(la[i], lb[i], freshToOld)) return false;
            return true;
        }
        if (a is IDictionary da && b is IDictionary db)
        {
            if (da.Count != db.Count) return false;
            foreach (DictionaryEntry e in da)
                if (!db.Contains(e.Key) || !Same(e.Value, db[e.Key], freshToOld)) return false;
            return true;
        }
        if (IsRecord(a.GetType()))
        {
            foreach (var m in Member.Of(a.GetType()).Values)
                if ((m.CanSet || IsRecord(m.Type)) && !Same(m.Get(a), m.Get(b), freshToOld)) return false;
            return true;
        }
        // Numbers, strings, enums and structs end up here, compared by their own Equals.
        return a.Equals(b);
    }
}
