using Skyrail.Game.Coaster;

namespace Skyrail.Game.Tests.Coaster;

public class PitchDirectionsTests
{
    /// <summary>Every pitch gets the rule's own direction, bit for bit, whether it is met for the first
    /// time, again, or after another pitch took its place: far more pitches than places are asked for.</summary>
    [Fact]
    public void A_kept_direction_is_the_rules_direction_for_that_very_pitch()
    {
        var directions = new PitchDirections();
        var rng = new Random(3);
        var pitches = new List<float> { 0f, -0f, 60f, -60f, float.Epsilon, 89.99999f };
        for (int i = 0; i < 5000; i++) pitches.Add(rng.NextSingle() * 120f - 60f);
        // Neighbours one bit apart, as a flight that nearly returns to a pitch meets them.
        for (int i = 0; i < 500; i++) pitches.Add(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(12.5f) + i));

        for (int round = 0; round < 2; round++)
            foreach (float a in pitches)
            {
                var expected = FlightRule.Direction(a);
                var found = directions.Of(a);
                Assert.True(expected.Equals(found) && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(found.Y),
                    $"pitch {a:R} (round {round}): the rule gives {expected}, the kept one is {found}");
            }
    }
}
