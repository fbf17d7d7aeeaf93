using System.Collections;
using System.Reflection;

namespace Skyrail.Engine.Testing;

/// <summary>
/// Tells whether a copy made ahead in slices is the same as one made at once, before either comes to
/// life: every object (name, tag, switches, local placement and change counters, children), every
/// component and every field below them, where a reference into the copied tree must point at the same
/// place in the other copy and anything outside it at the very same thing.
/// </summary>
public static class CopyCheck
{
    /// <summary>The first difference between a copy of <paramref name="template"/> made at once and one made
    /// <paramref name="slice"/> at a time with <paramref name="between"/> run between the slices; null when
    /// there is none.</summary>
    public static string? SlicedCopyDifference(SceneObject template, int slice, Action between)
    {
        var whole = ObjectCloner.TreeCopy.Start(template);
        whole.Advance(int.MaxValue);
        var sliced = ObjectCloner.TreeCopy.Start(template);
        while (!sliced.Advance(slice)) between();
        try { return new Comparison(whole, sliced).Run(); }
        finally
        {
            whole.ReturnLists();
            sliced.ReturnLists();
        }
    }

    sealed class Comparison(ObjectCloner.TreeCopy a, ObjectCloner.TreeCopy b)
    {
        readonly Dictionary<object, int> _placeA = Places(a), _placeB = Places(b);
        readonly Dictionary<object, object> _seen = new(ReferenceEqualityComparer.Instance);

        /// <summary>Each copied object, transform and component by its place in the copy.</summary>
        static Dictionary<object, int> Places(ObjectCloner.TreeCopy copy)
        {
            var places = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            foreach (var o in copy.Order)
            {
                places[o] = places.Count;
                places[o.Transform] = places.Count;
            }
            foreach (var (_, to) in copy.Pairs) places[to] = places.Count;
            return places;
        }

        public string? Run()
        {
            if (a.Order.Count != b.Order.Count) return $"{a.Order.Count} objects against {b.Order.Count}";
            if (a.Pairs.Count != b.Pairs.Count) return $"{a.Pairs.Count} components against {b.Pairs.Count}";
            for (int i = 0; i < a.Order.Count; i++)
                if (ObjectDifference(a.Order[i], b.Order[i]) is { } d) return $"{a.Order[i].Name}: {d}";
            for (int i = 0; i < a.Pairs.Count; i++)
            {
                var (from, x) = a.Pairs[i];
                var (fromB, y) = b.Pairs[i];
                if (!ReferenceEquals(from, fromB)) return $"component {i} copies another original";
                if (Fields(x, y, x.GetType(), typeof(object), $"{from}") is { } d) return d;
            }
            return null;
        }

        string? ObjectDifference(SceneObject x, SceneObject y)
        {
            if (x.Name != y.Name || x.Tag != y.Tag || x.HideFlags != y.HideFlags || x.ActiveSelf != y.ActiveSelf) return "name, tag or switches differ";
            var (s, t) = (x.Transform, y.Transform);
            if (s.LocalPosition != t.LocalPosition || s.LocalRotation != t.LocalRotation || s.LocalScale != t.LocalScale) return "local placement differs";
            if (s.Revision != t.Revision || s.TreeRevision != t.TreeRevision) return $"change counters differ ({s.Revision}/{s.TreeRevision} against {t.Revision}/{t.TreeRevision})";
            if (!SameReference(s.Parent, t.Parent)) return "parent differs";
            if (s.ChildCount != t.ChildCount) return "children differ";
            for (int i = 0; i < s.ChildCount; i++)
                if (!SameReference(s.GetChild(i), t.GetChild(i))) return $"child {i} differs";
            return null;
        }

        bool SameReference(object? x, object? y)
        {
            if (x == null || y == null) return x == y;
            bool inA = _placeA.TryGetValue(x, out int px), inB = _placeB.TryGetValue(y, out int py);
            return inA || inB ? inA && inB && px == py : ReferenceEquals(x, y);
        }

        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        string? Fields(object x, object y, Type type, Type stop, string where)
        {
            for (var t = type; t != null && t != stop; t = t.BaseType)
                foreach (var f in t.GetFields(Own))
                    if (Value(f.GetValue(x), f.GetValue(y), $"{where}.{f.Name}") is { } d) return d;
            return null;
        }

        string? Value(object? x, object? y, string where)
        {
            if (x == null || y == null) return x == y ? null : $"{where}: {x ?? "null"} against {y ?? "null"}";
            var type = x.GetType();
            if (type != y.GetType()) return $"{where}: {type.Name} against {y.GetType().Name}";
            if (type.IsPrimitive || type.IsEnum || x is string || x is decimal) return Equals(x, y) ? null : $"{where}: {x} against {y}";
            if (x is SceneObject or Transform or Component or ISharedAsset or Delegate)
                return SameReference(x, y) ? null : $"{where}: refers elsewhere";
            if (type.IsValueType) return Fields(x, y, type, typeof(ValueType), where);
            // Anything seen before must pair with the same thing again (shared records stay shared).
            if (_seen.TryGetValue(x, out var paired)) return ReferenceEquals(paired, y) ? null : $"{where}: shared differently";
            _seen[x] = y;
            if (x is IList list)
            {
                var other = (IList)y;
                if (list.Count != other.Count) return $"{where}: {list.Count} items against {other.Count}";
                for (int i = 0; i < list.Count; i++)
                    if (Value(list[i], other[i], $"{where}[{i}]") is { } d) return d;
                return null;
            }
            if (x is IDictionary dict)
            {
                var other = (IDictionary)y;
                if (dict.Count != other.Count) return $"{where}: {dict.Count} entries against {other.Count}";
                var keys = other.Keys.Cast<object>().ToList();
                int k = 0;
                foreach (DictionaryEntry e in dict)
                {
                    if (Value(e.Key, keys[k], $"{where} key {k}") is { } d) return d;
                    if (Value(e.Value, other[keys[k]], $"{where}[{e.Key}]") is { } dv) return dv;
                    k++;
                }
                return null;
            }
            // The platform's own objects (a random source) are shared by every copy.
            if (type.Assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
                return ReferenceEquals(x, y) ? null : $"{where}: a platform object not shared";
            return Fields(x, y, type, typeof(object), where);
        }
    }
}
