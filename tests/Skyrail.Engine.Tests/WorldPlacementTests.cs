/*
 * Compares the world placement a transform reports with one recomputed from local values alone,
 * after each way of changing the hierarchy. A Chain gives every case the same objects; Apply makes
 * one named change, and FromScratch walks the parents to get the expected matrix. The order
 * matters: the placements and the chain stamp are read before the change, because a placement that
 * was never read could not turn out stale afterwards. A second test covers the opposite rule, that
 * changes off the chain leave the stamp alone.
 */
using System.Numerics;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

/// <summary>World placements are kept between reads: every kind of change above or at a transform
/// must show in what it reads next, exactly as if worked out from scratch.</summary>
public class WorldPlacementTests
{
    /// <summary>
    /// Root holds Middle, which holds Leaf, while Other stands apart as a new parent or a source of
    /// local values. The turn and scale on Middle make a wrong multiplication order show up in
    /// Leaf's placement.
    /// </summary>
    sealed class Chain
    {
        public readonly SceneObject Root = new("root"), Middle = new("middle"), Leaf = new("leaf"), Other = new("other");

        public Chain()
        {
            Root.Transform.LocalPosition = new Vector3(1, 2, 3);
            Middle.Transform.SetParent(Root.Transform, keepWorld: false);
            Middle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            Middle.Transform.LocalScale = new Vector3(2, 2, 2);
            Leaf.Transform.SetParent(Middle.Transform, keepWorld: false);
            Leaf.Transform.LocalPosition = new Vector3(0, 1, 4);
            Other.Transform.LocalPosition = new Vector3(-5, 0, 9);
            Other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        }
    }

    /// <summary>
    /// System.Numerics matrices act on row vectors, so the leftmost factor applies first: scale,
    /// then rotation, then translation.
    /// </summary>
    static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>
    /// The child's matrix stands left of its parent's for the same reason. Only Parent and the
    /// local values are read, so a stale world placement cannot leak into the expected result.
    /// </summary>
    static Matrix4x4 FromScratch(Transform t) => t.Parent == null ? Local(t) : Local(t) * FromScratch(t.Parent);

    /// <summary>
    /// Each name must match a case in Apply. They are plain strings so that the failing change can
    /// be read from the test's name.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "middle turned", "middle scaled", "leaf moved", "leaf under other, locals kept",
        "middle under other, world kept", "root under other", "locals copied onto middle", "linked raw under other",
        "middle detached for destroy",
    };

    static void Apply(Chain c, string change)
    {
        switch (change)
        {
            case "root moved": c.Root.Transform.LocalPosition += new Vector3(0, 5, 0); break;
            case "middle turned": c.Middle.Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0, 0.5f, 0); break;
            case "middle scaled": c.Middle.Transform.LocalScale = new Vector3(1, 3, 1); break;
            // The only case that writes a world position, so the leaf's local position has to be
            // worked out through its parents' placements.
            case "leaf moved": c.Leaf.Transform.Position = new Vector3(7, 7, 7); break;
            case "leaf under other, locals kept": c.Leaf.Transform.SetParent(c.Other.Transform, keepWorld: false); break;
            case "middle under other, world kept": c.Middle.Transform.SetParent(c.Other.Transform); break;
            case "root under other": c.Root.Transform.SetParent(c.Other.Transform, keepWorld: false); break;
            case "locals copied onto middle": c.Middle.Transform.CopyLocal(c.Other.Transform); break;
            case "linked raw under other": c.Middle.Transform.AttachRaw(c.Other.Transform); break;
            case "middle detached for destroy": c.Middle.Transform.DetachForDestroy(); break;
            // A name added to Changes without a case here fails loudly instead of passing with
            // nothing changed.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_at_or_above_shows_in_the_next_read(string change)
    {
        using var host = new HeadlessHost(log: false, rethrow: true);
        var c = new Chain();
        var leaf = c.Leaf.Transform;
        // Read everything once so that every level keeps its placement.
        _ = leaf.LocalToWorld; _ = leaf.WorldToLocal; _ = leaf.Rotation; _ = c.Other.Transform.LocalToWorld;
        // Taken after the warm-up reads and before the change, so the final assertion compares the
        // chain's state on either side of Apply.
        long stamp = leaf.ChainStamp();

        Apply(c, change);

        // Computed after the change from whatever parent the leaf's chain has now, so the cases
        // that relink or detach need no expected values of their own.
        var expected = FromScratch(leaf);
        // Matrix equality is exact here, without tolerance: a different order of multiplication
        // could fail through rounding alone.
        Assert.Equal(expected, leaf.LocalToWorld);
        Assert.Equal(expected.Translation, leaf.Position, new Vector3Comparer(1e-4f));
        Assert.True(Matrix4x4.Invert(expected, out var inverse));
        AssertNear(inverse, leaf.WorldToLocal);
        var rotation = Quaternion.Identity;
        // A quaternion product applies its right factor first, so each ancestor is multiplied in
        // on the left while walking up from the leaf.
        for (var t = leaf; t != null; t = t.Parent) rotation = t.LocalRotation * rotation;
        // For unit quaternions the dot product is 1 when they are equal. No absolute value is
        // taken, so the sign has to agree as well.
        Assert.True(Quaternion.Dot(Quaternion.Normalize(rotation), leaf.Rotation) > 0.99999f, $"{change}: world rotation is stale");
        Assert.NotEqual(stamp, leaf.ChainStamp());
    }

    [Fact]
    public void The_stamp_stays_while_nothing_on_the_chain_changes()
    {
        using var host = new HeadlessHost(log: false, rethrow: true);
        var c = new Chain();
        long stamp = c.Leaf.Transform.ChainStamp();
        c.Other.Transform.LocalPosition = Vector3.Zero;          // not on the chain
        var sibling = new SceneObject("sibling");
        sibling.Transform.SetParent(c.Middle.Transform);          // a new child beside the leaf
        sibling.Transform.LocalPosition = new Vector3(3, 0, 0);
        // Neither moving an unrelated object nor adding and moving a sibling alters the leaf's
        // world placement, so the stamp must hold still.
        Assert.Equal(stamp, c.Leaf.Transform.ChainStamp());
    }

    /// <summary>
    /// Compares element by element with a tolerance, since a separately computed inverse can differ
    /// in its last digits.
    /// </summary>
    static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                Assert.True(MathF.Abs(expected[row, col] - actual[row, col]) < 1e-4f, $"[{row},{col}] {expected[row, col]} != {actual[row, col]}");
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal, so they must share a hash; one constant for
        /// everything is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
