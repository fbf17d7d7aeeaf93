using System.Numerics;

namespace Skyrail.Game.Coaster;

/// <summary>
/// A train's recorded points, oldest first. A trail only grows for the whole race, so it is kept in
/// fixed blocks: adding a point never copies the ones before it, and a frame allocates no more than
/// the points it adds.
/// </summary>
public sealed class TrailList : IReadOnlyList<Vector3>
{
    const int BlockShift = 10, BlockSize = 1 << BlockShift, BlockMask = BlockSize - 1;
    readonly List<Vector3[]> _blocks = new();

    public int Count { get; private set; }

    public Vector3 this[int index]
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

    public void Add(Vector3 point)
    {
        if ((Count & BlockMask) == 0 && Count >> BlockShift == _blocks.Count) _blocks.Add(new Vector3[BlockSize]);
        _blocks[Count >> BlockShift][Count & BlockMask] = point;
        Count++;
    }

    public IEnumerator<Vector3> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
