using Skyrail.Game.Generate;

namespace Skyrail.Game.Simulate;

/// <summary>Races a proof's runs one after another in this process: for tests and small proofs.</summary>
public sealed class LocalRaceFarm : IRaceFarm
{
    public IReadOnlyList<ProofRace> Race(byte[] course, IReadOnlyList<(string Driver, int Seed)> runs, Action<int> done)
    {
        var races = new List<ProofRace>();
        foreach (var (driver, seed) in runs)
        {
            var r = RaceSimulator.RunCourse(course, "the course under proof", Driver(driver), seed);
            races.Add(new ProofRace(driver, seed, r.Outcome == "clear", r.Rank));
            done(1);
        }
        return races;
    }

    /// <summary>The driver of a proof's name ("bot", "novice", ...).</summary>
    public static DriverKind Driver(string name) =>
        Enum.TryParse<DriverKind>(name, ignoreCase: true, out var kind) && !int.TryParse(name, out _)
            ? kind
            : throw new CourseException($"the proof needs the driver \"{name}\", which this game does not have");
}
