namespace Skyrail.Game.Simulate;

/// <summary>
/// The limits of a person at the pointer, in seconds and world units: how late they act on what they
/// see, how far a press or release strays from the moment they meant, the shortest press or pause
/// between presses a hand can make, and the spread of their misjudgement of an obstacle's height at
/// the obstacle (it doubles every <see cref="HeightJudgement.DoublingDistance"/> units further off).
/// </summary>
public sealed record HumanModel(string Name, float Reaction, float TimingNoise, float ShortestPress, float HeightError)
{
    public static readonly HumanModel Novice = new("novice", 0.30f, 0.080f, 0.120f, 2.0f);
    public static readonly HumanModel Casual = new("casual", 0.22f, 0.050f, 0.100f, 1.0f);
    public static readonly HumanModel Expert = new("expert", 0.15f, 0.020f, 0.080f, 0.3f);

    public static readonly IReadOnlyList<HumanModel> All = [Novice, Casual, Expert];

    /// <summary>How long after a sight the hand is meant to move on it: the reaction and twice the
    /// timing noise, so the noise, cut off at two spreads early, never brings a move before the reaction.</summary>
    public float Lead => Reaction + 2f * TimingNoise;

    /// <summary>The numbers in one line, as help and docs give them.</summary>
    public string Describe() =>
        $"{Name}: moves at least {Ms(Reaction)} ms after what it sees ({Ms(Lead)} ms on average, timing error sd {Ms(TimingNoise)} ms), " +
        $"presses and pauses of at least {Ms(ShortestPress)} ms, misjudges an obstacle's height by sd {HeightError:0.0#} units " +
        $"at the obstacle and twice that {HeightJudgement.DoublingDistance:0} units off";

    /// <summary>Seconds as whole milliseconds, for help and docs.</summary>
    public static string Ms(float seconds) => MathF.Round(seconds * 1000f).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
