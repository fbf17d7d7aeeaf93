using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyrail.Engine.Physics;

/// <summary>
/// A cheap fingerprint of a transform and its ancestors: it changes whenever any of their local values
/// or their parenting changes, so the world can tell that something moved a transform by hand without
/// computing world poses for every collider in every step.
/// </summary>
internal static class TransformChain
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static long Signature(Transform from, Transform? stopAt = null)
    {
        long h = 1469598103934665603L;
        for (var t = from; t != null && t != stopAt; t = t.Parent)
        {
            h = (h ^ t.Revision) * 1099511628211L;
            h = (h ^ RuntimeHelpers.GetHashCode(t)) * 1099511628211L;
        }
        return h;
    }

    public static long Mix(long h, int value) => (h ^ value) * 1099511628211L;

    public static long Mix(long h, Vector3 v) =>
        Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(v.X)), BitConverter.SingleToInt32Bits(v.Y)), BitConverter.SingleToInt32Bits(v.Z));
}
