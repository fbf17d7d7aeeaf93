/*
 * Checks the size of the table in which the physics world's dynamic tree keeps its candidate
 * pairs, read through HashSetInfo. A small scene must stay at PairTable.SmallSize while its
 * trigger still reports, and a crowd of overlapping boxes must make the table grow.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void A_new_world_starts_with_the_small_pair_table_and_a_race_still_sees_its_trigger()
    {
        using var host = new HeadlessHost();
        var train = Train(Vector3.Zero);
        train.AddComponent<Mover>();
        Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        host.Run(120);

        // Read after the full run, so the table must still have its small size once the train and
        // the gate have met and parted.
        Assert.Equal(PairTable.SmallSize, PhysicsWorld.Current!.Jitter.DynamicTree.HashSetInfo.TotalSize);
        Assert.Equal(new[] { "enter Gate", "leave Gate" }, train.Events().Events);
    }

    [Fact]
    public void The_small_table_grows_by_the_library_rule_when_more_pairs_crowd_in_than_it_holds()
    {
        using var host = new HeadlessHost();
        // Forty boxes in one spot: 780 candidate pairs, past half of the small table.
        for (int i = 0; i < 40; i++) Train(new Vector3(0, 0, i * 0.01f), "Crowd " + i);
        // The boxes spread over only 0.39 units and are one unit wide, so each overlaps all the
        // others; one step is enough to collect the pairs.
        host.Step();

        var (size, count) = PhysicsWorld.Current!.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(40 * 39 / 2, count);
        // At least two slots per pair means 1560 slots or more for the 780 pairs.
        Assert.True(size >= 2 * count, $"the table holds {count} pairs in {size} slots");
    }
}
