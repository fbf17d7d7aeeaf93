using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Simulate;

/// <summary>
/// Boxes grown by a margin and filed into slices along z over a stretch of the course:
/// <see cref="Near"/> gives the boxes that a point at some z can lie in, so testing a point costs what
/// stands near it rather than the whole list. Outside the stretch every box is given. Built anew for
/// each decision into buffers that are kept.
/// </summary>
sealed class ZSlices
{
    const float SliceLength = 2f;
    // A box is filed a little wider than it is, so rounding at a slice's edge never hides it.
    const float Pad = 0.5f;
    const int MaxSlices = 4096;

    (Vector3 min, Vector3 max)[] _boxes = new (Vector3, Vector3)[16];
    int _count;
    float _margin, _start;
    int _slices;
    int[] _sliceStart = new int[1];
    int[] _items = [];
    int[] _every = [];

    public int Count => _count;

    public void Clear(float margin)
    {
        _count = 0;
        _margin = margin;
        _slices = 0;
    }

    public void Add(Bounds b)
    {
        if (_count == _boxes.Length) Array.Resize(ref _boxes, _count * 2);
        _boxes[_count++] = (b.Min - new Vector3(_margin), b.Max + new Vector3(_margin));
    }

    /// <summary>Where box <paramref name="i"/> begins and ends along z, its margin included.</summary>
    public (float Min, float Max) ZSpan(int i) => (_boxes[i].min.Z, _boxes[i].max.Z);

    /// <summary>Whether the point lies in box <paramref name="i"/>, edges included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(int i, Vector3 p)
    {
        var (min, max) = _boxes[i];
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>Files every box under the slices of the stretch from <paramref name="from"/> to
    /// <paramref name="to"/> that it overlaps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Index(float from, float to)
    {
        int n = _count;
        if (_every.Length < n) _every = Enumerable.Range(0, n).ToArray();
        float slices = MathF.Ceiling((to - from) / SliceLength);
        _slices = n > 0 && slices >= 1 && slices <= MaxSlices ? (int)slices : 0;
        if (_slices == 0) return;
        _start = from;
        if (_sliceStart.Length < _slices + 1) _sliceStart = new int[_slices + 1];
        Array.Clear(_sliceStart, 0, _slices + 1);
        foreach (var (min, max) in _boxes.AsSpan(0, n))
            for (int s = Slice(min.Z - Pad), last = Slice(max.Z + Pad); s <= last; s++) _sliceStart[s + 1]++;
        for (int s = 0; s < _slices; s++) _sliceStart[s + 1] += _sliceStart[s];
        if (_items.Length < _sliceStart[_slices]) _items = new int[_sliceStart[_slices]];
        Span<int> fill = _slices <= 512 ? stackalloc int[_slices] : new int[_slices];
        _sliceStart.AsSpan(0, _slices).CopyTo(fill);
        for (int i = 0; i < n; i++)
        {
            var (min, max) = _boxes[i];
            for (int s = Slice(min.Z - Pad), last = Slice(max.Z + Pad); s <= last; s++) _items[fill[s]++] = i;
        }
    }

    /// <summary>The boxes that a point at <paramref name="z"/> can lie in: those of its slice, or
    /// every box when z lies outside the stretch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<int> Near(float z)
    {
        float f = (z - _start) / SliceLength;
        if (_slices == 0 || !(f >= 0 && f < _slices)) return _every.AsSpan(0, _count);
        int s = (int)f;
        return _items.AsSpan(_sliceStart[s], _sliceStart[s + 1] - _sliceStart[s]);
    }

    /// <summary>The slice of z, the first or last for a z beyond the stretch (a box reaching past
    /// either end is filed under the end slice, where points beyond it never look).</summary>
    int Slice(float z)
    {
        float f = (z - _start) / SliceLength;
        return f <= 0 ? 0 : f >= _slices - 1 ? _slices - 1 : (int)f;
    }
}
