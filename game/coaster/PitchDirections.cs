using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyrail.Game.Coaster;

/// <summary>
/// <see cref="FlightRule.Direction"/> for pitches met before: a look-ahead flies thousands of steps a
/// decision through a few hundred pitches, and a sine and a cosine cost more than finding the pair
/// worked out already. A pitch is kept by its exact bits, so a found direction is the very one the
/// rule gives. One per flyer: it is not shared between threads.
/// </summary>
public sealed class PitchDirections
{
    const int Bits = 10;
    const int Size = 1 << Bits;
    const long Empty = -1; // no float's bits, which run from 0 to 2^32 - 1

    readonly long[] _pitches = new long[Size];
    readonly Vector3[] _directions = new Vector3[Size];

    public PitchDirections() => Array.Fill(_pitches, Empty);

    /// <summary>The flight direction of <paramref name="angle"/> degrees of pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Of(float angle)
    {
        uint bits = BitConverter.SingleToUInt32Bits(angle);
        int slot = (int)((bits * 0x9E3779B1u) >> (32 - Bits));
        if (_pitches[slot] == bits) return _directions[slot];
        var direction = FlightRule.Direction(angle);
        _pitches[slot] = bits;
        _directions[slot] = direction;
        return direction;
    }
}
