using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Skyrail.Engine.Physics;

/// <summary>
/// The library keeps the broad phase's candidate pairs in an open-addressed table that starts at
/// 16,384 slots and is scanned whole every step: with the few dozen bodies of a race that scan is a
/// third of a frame. A fresh world's empty table is swapped for a small one; the table still grows as
/// the library's own rules say once it fills past half. Where the library's inside differs (another
/// version), the world is left as it is.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the small table: a power of two, as the table's hashing needs. A stage 10 race
    /// holds at most some 50 pairs at once, under the half that makes the table grow.</summary>
    internal const int SmallSize = 128;

    static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Gives a new world's empty pair table <see cref="SmallSize"/> slots; false where it could not.</summary>
    internal static bool Shrink(World world)
    {
        var pairs = PairsField?.GetValue(world.DynamicTree);
        var slotsField = pairs?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        var countField = pairs?.GetType().GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);
        if (slotsField?.GetValue(pairs) is not Array slots || countField?.GetValue(pairs) is not int count) return false;
        if (count != 0 || slots.Length <= SmallSize) return false;
        slotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, SmallSize));
        return true;
    }
}
