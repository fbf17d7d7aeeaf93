namespace Skyrail.Game.Coaster;

/// <summary>
/// What a race records step by step, oldest first (a train's points, the player's poses for its ghost).
/// A trail only grows for the whole race, so it is kept in fixed blocks: adding a point never copies the
/// ones before it, and a frame allocates no more than the points it adds. A trail whose race is over can give
/// its blocks back (<see cref="GiveBack"/>): the next trails on the same thread fill them before new ones.
/// </summary>
public sealed class TrailList<T> : IReadOnlyList<T>
{
    const int BlockShift = 10, BlockSize = 1 << BlockShift, BlockMask = BlockSize - 1;
    readonly List<T[]> _blocks = new();

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            CheckIndex(index);
            return _blocks[index >> BlockShift][index & BlockMask];
        }
        set
        {
            CheckIndex(index);
            _blocks[index >> BlockShift][index & BlockMask] = value;
        }
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Count) OutOfRange(index);
    }

    // Apart, so the check itself is small enough to be compiled into every read.
    void OutOfRange(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {Count} points.");

    /// <summary>Blocks given back or made ahead, for the next trails made on this thread; at most <see cref="MaxSpare"/>.</summary>
    [ThreadStatic] static Stack<T[]>? _spare;

    const int MaxSpare = 64;

    /// <summary>Makes blocks ahead (while a scene loads) until <paramref name="blocks"/> wait, for about as many
    /// points times <see cref="BlockSize"/>.</summary>
    internal static void MakeSpares(int blocks)
    {
        var spare = _spare ??= new Stack<T[]>();
        while (spare.Count < Math.Min(blocks, MaxSpare)) spare.Push(new T[BlockSize]);
    }

    /// <summary>Empties the trail, its blocks kept for the next trails; what they held is never read again
    /// (a point is read only once it is added anew).</summary>
    public void GiveBack()
    {
        var spare = _spare ??= new Stack<T[]>();
        foreach (var block in _blocks)
            if (spare.Count < MaxSpare) spare.Push(block);
        _blocks.Clear();
        Count = 0;
    }

    public void Add(T point)
    {
        if ((Count & BlockMask) == 0 && Count >> BlockShift == _blocks.Count)
            _blocks.Add(_spare is { Count: > 0 } spare ? spare.Pop() : new T[BlockSize]);
        _blocks[Count >> BlockShift][Count & BlockMask] = point;
        Count++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
