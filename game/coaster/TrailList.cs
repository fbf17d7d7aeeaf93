namespace Skyrail.Game.Coaster;

/// <summary>
/// What a race records step by step, oldest first (a train's points, the player's poses for its ghost).
/// A trail only grows for the whole race, so it is kept in fixed blocks: adding a point never copies the
/// ones before it, and a frame allocates no more than the points it adds.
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

    public void Add(T point)
    {
        if ((Count & BlockMask) == 0 && Count >> BlockShift == _blocks.Count) _blocks.Add(new T[BlockSize]);
        _blocks[Count >> BlockShift][Count & BlockMask] = point;
        Count++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
