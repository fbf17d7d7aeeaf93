/*
 * Checks that a simulated race is fixed by its stage, driver and seed. Each test runs
 * RaceSimulator twice with equal arguments and compares the results exactly, without a tolerance;
 * two of them add a run with another seed that has to differ.
 */
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Simulate;

public class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_input_give_the_same_race_and_another_seed_moves_the_rivals()
    {
        var first = RaceSimulator.Run(1, DriverKind.Hold, seed: 4);
        var again = RaceSimulator.Run(1, DriverKind.Hold, seed: 4);
        var other = RaceSimulator.Run(1, DriverKind.Hold, seed: 5);

        Assert.Equal(first.End, again.End);
        Assert.Equal(first.Time, again.Time);
        Assert.Equal(first.Rivals, again.Rivals);
        Assert.Equal(first.RivalEnds, again.RivalEnds);
        // Just the rivals are compared across seeds here, as this driver's own flight is not
        // claimed to change.
        Assert.NotEqual(first.RivalEnds, other.RivalEnds); // rivals steer by the random source
    }

    [Fact]
    public void The_autopilot_flies_the_same_race_twice()
    {
        var first = RaceSimulator.Run(2, DriverKind.Bot, seed: 3);
        var again = RaceSimulator.Run(2, DriverKind.Bot, seed: 3);

        Assert.Equal(first.End, again.End);
        Assert.Equal(first.Time, again.Time);
        // Cars is compared too, so the two flights must agree on more than how and when they
        // ended.
        Assert.Equal(first.Cars, again.Cars);
        Assert.Equal(first.RivalEnds, again.RivalEnds);
    }

    [Theory]
    [InlineData(DriverKind.Novice)]
    [InlineData(DriverKind.Casual)]
    [InlineData(DriverKind.Expert)]
    public void A_person_model_flies_the_same_race_for_a_seed_and_another_for_another_seed(DriverKind driver)
    {
        var first = RaceSimulator.Run(1, driver, seed: 2);
        var again = RaceSimulator.Run(1, driver, seed: 2);
        var other = RaceSimulator.Run(1, driver, seed: 3);

        Assert.Equal(first.End, again.End);
        Assert.Equal(first.Time, again.Time);
        Assert.Equal(first.RivalEnds, again.RivalEnds);
        // Compared as a pair: another seed may give the same end or the same time, but not both.
        Assert.NotEqual((first.End, first.Time), (other.End, other.Time));
    }
}
