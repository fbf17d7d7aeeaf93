namespace Skyrail.Engine.Render;

/// <summary>
/// One kind of mesh data (positions, normals, ...) in a buffer that may be longer than the part in use,
/// so a mesh rebuilt at a slowly growing size writes into the same memory build after build. Nothing
/// past <see cref="Count"/> is ever handed out.
/// </summary>
internal struct MeshChannel<T>
{
    T[]? _buffer;
    int _count;

    public readonly int Count => _count;

    /// <summary>The part in use, writable in place.</summary>
    public readonly Span<T> InUse => _buffer == null ? default : _buffer.AsSpan(0, _count);

    /// <summary>The part in use as an array of its own length: the buffer itself when it has no spare room,
    /// else the buffer is cut down to the part in use, so writes into the array still reach the mesh.</summary>
    public T[] Exact()
    {
        if (_buffer == null) return [];
        if (_buffer.Length != _count) _buffer = _buffer.AsSpan(0, _count).ToArray();
        return _buffer;
    }

    /// <summary>Takes <paramref name="array"/> as the data, all of it in use.</summary>
    public void Set(T[]? array)
    {
        _buffer = array ?? [];
        _count = _buffer.Length;
    }

    /// <summary>Makes room for <paramref name="capacity"/> items at least, keeping the data in use.</summary>
    public void EnsureCapacity(int capacity)
    {
        var buffer = _buffer ?? [];
        if (capacity <= buffer.Length) return;
        var grown = new T[capacity];
        buffer.AsSpan(0, _count).CopyTo(grown);
        _buffer = grown;
    }

    /// <summary>
    /// Puts <paramref name="count"/> items in use. The data already in use keeps its values; items that
    /// come into use read as default until written. A buffer too small is replaced by one at least twice
    /// its size (exactly the size asked the first time), so growing step by step copies seldom.
    /// </summary>
    public void Resize(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var buffer = _buffer ?? [];
        if (count > buffer.Length)
        {
            var grown = new T[buffer.Length == 0 ? count : Math.Max(count, buffer.Length * 2)];
            buffer.AsSpan(0, _count).CopyTo(grown);
            _buffer = grown;
        }
        else
        {
            if (count > _count) Array.Clear(buffer, _count, count - _count);
            _buffer = buffer;
        }
        _count = count;
    }
}
