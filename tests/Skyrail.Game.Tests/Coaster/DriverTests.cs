/*
 * Runs the two routines that set a train's Status.flag, the player's from held input and the
 * rival's from timed flips, and samples the flag frame by frame. Time moves on when the test calls
 * host.Step, so both sequences can be checked against exact frames or clock times.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using static Skyrail.Game.Tests.Coaster.CoasterCourse;

namespace Skyrail.Game.Tests.Coaster;

public class DriverTests
{
    [Fact]
    public void The_player_flag_is_the_pointer_held_state_of_every_frame()
    {
        using var host = new HeadlessHost();
        var train = Player(new Vector3(0, 10, 0));
        host.Input.Hold(3, 6);
        var flags = new List<bool>();
        train.StartRoutine(train.PlayerControll());
        // Sampled once before any step, so index i of the list is the state after frame i.
        flags.Add(train.Status.flag);
        for (int i = 0; i < 7; i++)
        {
            host.Step();
            flags.Add(train.Status.flag);
        }
        Assert.Equal(["PlayerControll()"], host.LogLines);
        // Frames 1..7: pressed in 3, held through 5, released in 6.
        Assert.Equal([false, false, false, true, true, true, false, false], flags);
    }

    [Fact]
    public void A_rival_flips_at_once_and_then_every_one_to_two_seconds()
    {
        using var host = new HeadlessHost(seed: 5);
        var rival = Place<EnemyController>("Object/Train2", new Vector3(0, 10, 0));
        rival.StartRoutine(rival.EnemyControll());
        Assert.True(rival.Status.flag); // starts false, so the first flip points the nose up
        var flips = new List<double>();
        // Matches the flip made at the start, so that one is not recorded and the gaps run between
        // later flips.
        bool last = true;
        for (int i = 0; i < 60 * 90; i++)
        {
            host.Step();
            if (rival.Status.flag == last) continue;
            last = rival.Status.flag;
            flips.Add(Clock.Time);
        }
        Assert.Equal(["EnemyControll()"], host.LogLines);
        var gaps = flips.Zip(flips.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count > 40);
        // A wait can end on a frame up to one Step late, hence the extra above 2.
        Assert.All(gaps, g => Assert.InRange(g, 1.0 - 1e-4, 2.0 + Step + 1e-4));
        Assert.InRange(gaps.Average(), 1.4, 1.6);
    }
}
