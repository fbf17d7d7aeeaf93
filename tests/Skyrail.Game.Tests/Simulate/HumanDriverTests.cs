using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Simulate;

/// <summary>The person models play within a person's limits: late, off the beat, with taps no quicker
/// than a hand makes them, and heights misjudged more the further off they are.</summary>
public class HumanDriverTests
{
    /// <summary>Each model and the limits of a person it must never beat: reaction, timing spread, shortest
    /// press or pause (seconds) and the spread of a height judged at the obstacle (units).</summary>
    static readonly Dictionary<string, (float reaction, float noise, float press, float height)> PersonLimits = new()
    {
        ["novice"] = (0.30f, 0.080f, 0.120f, 2.0f),
        ["casual"] = (0.22f, 0.050f, 0.100f, 1.0f),
        ["expert"] = (0.15f, 0.020f, 0.080f, 0.3f),
    };

    public static TheoryData<string> Limits => new(PersonLimits.Keys);

    static HumanModel Model(string name) => HumanModel.All.Single(m => m.Name == name);

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_model_is_never_quicker_or_more_precise_than_a_person(string name)
    {
        var (reaction, noise, press, height) = PersonLimits[name];
        var m = Model(name);
        Assert.True(m.Reaction >= reaction, $"{name} reacts in {m.Reaction} s");
        Assert.True(m.TimingNoise >= noise, $"{name} times within {m.TimingNoise} s");
        Assert.True(m.ShortestPress >= press, $"{name} presses for {m.ShortestPress} s");
        Assert.True(m.HeightError >= height, $"{name} judges heights within {m.HeightError}");
    }

    /// <summary>Feeds the hand a sight every 90 frames that calls for the other state, and measures
    /// the seconds from each sight to the hand's move.</summary>
    static List<float> Delays(HumanModel m, int seed, int sights)
    {
        var hand = new HumanHand(m, seed);
        var delays = new List<float>();
        bool meant = false, held = false;
        int sightAt = 0;
        for (int f = 0; delays.Count < sights; f++)
        {
            if (f % 90 == 10) { meant = !meant; sightAt = f; }
            bool now = hand.Step(meant);
            if (now != held) delays.Add((f - sightAt) * HumanHand.FrameTime);
            held = now;
        }
        return delays;
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_hand_moves_a_reaction_late_with_the_timing_spread_of_its_model(string name)
    {
        var (reaction, noise, _, _) = PersonLimits[name];
        var delays = Delays(Model(name), seed: 7, sights: 2000);
        float mean = delays.Average();
        float spread = MathF.Sqrt(delays.Average(d => (d - mean) * (d - mean)));

        Assert.True(delays.Min() >= reaction - 1e-4f, $"{name} moved {delays.Min():0.000} s after a sight");
        // Meant for the reaction and two spreads later, on whole frames.
        Assert.InRange(mean, reaction + 2 * noise - 0.005f, reaction + 2 * noise + 2 * HumanHand.FrameTime);
        // Rounding to whole frames only adds to the spread; the cut two spreads early takes a little off.
        Assert.InRange(spread, noise * 0.9f, noise * 1.15f + 0.2f * HumanHand.FrameTime);
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void No_press_or_pause_of_the_hand_is_shorter_than_a_person_can_make(string name)
    {
        var (_, _, press, _) = PersonLimits[name];
        var hand = new HumanHand(Model(name), seed: 3);
        var chance = new Random(11);
        bool meant = false, held = false;
        int lastMove = -1000, moves = 0, nextSight = 0;
        float shortest = float.MaxValue;
        for (int f = 0; f < 60 * 600; f++)
        {
            // Wishes that change after 1 to 30 frames, many quicker than a hand can follow.
            if (f == nextSight) { meant = !meant; nextSight = f + chance.Next(1, 31); }
            bool now = hand.Step(meant);
            if (now != held)
            {
                if (moves++ > 0) shortest = MathF.Min(shortest, (f - lastMove) * HumanHand.FrameTime);
                lastMove = f;
            }
            held = now;
        }
        Assert.True(moves > 100, $"the hand moved only {moves} times");
        Assert.True(shortest >= press - 1e-4f, $"{name} held or paused for only {shortest:0.000} s");
        // The wishes came quick enough to press the hand against its limit.
        Assert.True(shortest <= press + 2 * HumanHand.FrameTime, $"{name}'s shortest press or pause was {shortest:0.000} s");
    }

    [Fact]
    public void The_hand_repeats_for_a_seed_and_not_for_another()
    {
        var m = HumanModel.Novice;
        Assert.Equal(Delays(m, 5, 200), Delays(m, 5, 200));
        Assert.NotEqual(Delays(m, 5, 200), Delays(m, 6, 200));
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void Heights_are_misjudged_by_the_models_spread_at_the_obstacle_and_twice_it_further_off(string name)
    {
        var (_, _, _, height) = PersonLimits[name];
        var judge = new HeightJudgement(Model(name).HeightError, seed: 9);
        var near = Enumerable.Range(0, 4000).Select(i => judge.ErrorAt(i * 7.5f, i * 7.5f)).ToList();
        var far = Enumerable.Range(0, 4000).Select(i => judge.ErrorAt(i * 7.5f, i * 7.5f - HeightJudgement.DoublingDistance)).ToList();
        static float Spread(List<float> e) => MathF.Sqrt(e.Average(x => x * x));

        Assert.InRange(Spread(near), height * 0.93f, height * 1.07f);
        Assert.InRange(Spread(far), 2 * height * 0.93f, 2 * height * 1.07f);
        // One draw per wall: the blocks of a wall, and the same seed again, see it alike.
        Assert.Equal(judge.ErrorAt(300f, 250f), new HeightJudgement(Model(name).HeightError, seed: 9).ErrorAt(300f, 250f));
        Assert.NotEqual(judge.ErrorAt(300f, 250f), new HeightJudgement(Model(name).HeightError, seed: 10).ErrorAt(300f, 250f));
    }
}
