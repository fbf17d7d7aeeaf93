/*
 * Checks where PlaceCars puts linked cars along the trail the train has recorded, and which way
 * their bodies face. The helper builds a train with two cars parked far off the trail and records
 * the points oldest first; a test may then alter directions or the link distance before it calls
 * PlaceCars and compares transforms. A car still at its parking place was not placed. The car's
 * own transform carries the position, while its first child carries the direction.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class CarPlacementTests
{
    /// <summary>
    /// The train stands at the last z given, so at least one value is required. The cars wait at x
    /// = 50 and 60 while the trail runs at x = 0, which makes a skipped car easy to tell from a
    /// placed one.
    /// </summary>
    static (PlayerController train, SceneObject first, SceneObject second) TrainWithTwoCars(params float[] trailZ)
    {
        var train = Player(new Vector3(0, 5, trailZ[^1]));
        var first = LinkedCar(train, new Vector3(50, 0, 0));
        var second = LinkedCar(train, new Vector3(60, 0, 0));
        foreach (var z in trailZ) train.RecordTrail(new Vector3(0, 5, z), Vector3.UnitZ);
        return (train, first, second);
    }

    [Fact]
    public void Cars_stand_link_distances_back_along_the_trail_and_wait_until_it_is_long_enough()
    {
        using var host = new HeadlessHost();
        var (train, first, second) = TrainWithTwoCars(0, 4, 8, 12, 16, 20);
        train.Status.directions[3] = WorldAxes.Up; // the trail turned up at z = 12

        train.PlaceCars(roll: false);

        // 10 back from z = 20 lies half way between the points at 8 and 12.
        Near(new Vector3(0, 5, 10), first.Transform.Position);
        // The car is half way between a point heading along z and one heading up, so the blended
        // direction is their normalised sum.
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), first.Transform.GetChild(0).Forward);
        // 20 back is exactly the oldest point, which does not count as beyond it: the car stays.
        Assert.Equal(new Vector3(60, 0, 0), second.Transform.Position);

        train.RecordTrail(new Vector3(0, 5, 24), Vector3.UnitZ);
        train.PlaceCars(roll: false);
        // 20 back from z = 24 is 4, and the trail now reaches beyond that to z = 0, so the second
        // car is placed at last.
        Near(new Vector3(0, 5, 4), second.Transform.Position);
    }

    [Fact]
    public void With_fewer_than_two_points_no_car_moves()
    {
        using var host = new HeadlessHost();
        var (train, first, _) = TrainWithTwoCars(0);
        // With a negative distance even a single point would be far enough back, so what keeps the
        // car still here is the number of points.
        train.Setting.linkDistance = -5;
        train.PlaceCars(roll: false);
        Assert.Equal(new Vector3(50, 0, 0), first.Transform.Position);
    }

    [Fact]
    public void Two_points_at_one_place_put_the_car_on_the_point_instead_of_dividing_by_zero()
    {
        using var host = new HeadlessHost();
        // A negative link distance makes the newest pair qualify even when the train stood still.
        var (train, first, _) = TrainWithTwoCars(10, 20, 20);
        train.Setting.linkDistance = -1;
        train.PlaceCars(roll: false);
        // The newest pair is 20 and 20, a gap of zero. The exact comparison also fails if the
        // position became NaN.
        Assert.Equal(new Vector3(0, 5, 20), first.Transform.Position);
        Assert.False(float.IsNaN(first.Transform.GetChild(0).Forward.Z));
    }

    [Fact]
    public void On_the_loop_each_placed_car_rolls_with_its_direction()
    {
        using var host = new HeadlessHost();
        var (train, first, second) = TrainWithTwoCars(0, 10, 20);
        var climb = Vector3.Normalize(new Vector3(0, 1, 1));
        for (int i = 0; i < 3; i++) train.Status.directions[i] = climb;
        train.PlaceCars(roll: true);
        var body = first.Transform.GetChild(0);
        Near(climb, body.Forward);
        // Up must tilt back with the climb and stay at right angles to it: (0, 1, 1) and (0, 1,
        // -1) have a dot product of 0.
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), body.Up);
        Assert.Equal(Quaternion.Identity, second.Transform.GetChild(0).Rotation); // not placed, not rolled
    }
}
