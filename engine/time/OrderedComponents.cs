using System.Runtime.CompilerServices;

namespace Skyrail.Engine;

/// <summary>
/// Components kept in creation order that may join and leave while the list is walked. A walk
/// visits, in creation order, every member made before the walk began that is still a member
/// when its turn comes: one that joins behind the walk's place is reached, one that joins before
/// it waits for the next walk. This is what walking every component of the scene and checking each
/// one would give, at the cost of only the members.
/// </summary>
internal sealed class OrderedComponents
{
    readonly List<Component> _items = new();
    int _version;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].CreationIndex > c.CreationIndex) i--;
        _items.Insert(i, c);
        _version++;
    }

    public void Remove(Component c)
    {
        int i = IndexOf(c.CreationIndex);
        if (i < _items.Count && ReferenceEquals(_items[i], c))
        {
            _items.RemoveAt(i);
            _version++;
        }
    }

    /// <summary>Calls <paramref name="call"/> on each member made before <paramref name="bound"/> (a creation index).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Walk(long bound, Action<Component> call)
    {
        int i = 0, version = _version;
        long last = -1;
        while (true)
        {
            if (version != _version)
            {
                i = IndexOf(last + 1);
                version = _version;
            }
            if (i >= _items.Count) return;
            var c = _items[i++];
            if (c.CreationIndex >= bound) return;
            last = c.CreationIndex;
            call(c);
        }
    }

    public void Clear()
    {
        _items.Clear();
        _version++;
    }

    /// <summary>The place of the first member made at or after <paramref name="creationIndex"/>.</summary>
    int IndexOf(long creationIndex)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].CreationIndex < creationIndex) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
