using System.CommandLine;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>The drivers a simulated race can be flown by, by their command-line names.</summary>
public static class Drivers
{
    /// <summary>Every driver, in the order tables list them.</summary>
    public static readonly IReadOnlyList<DriverKind> All =
        [DriverKind.Bot, DriverKind.Novice, DriverKind.Casual, DriverKind.Expert, DriverKind.Idle, DriverKind.Hold];

    public static string Name(DriverKind kind) => kind.ToString().ToLowerInvariant();

    public static DriverKind Parse(string name)
    {
        foreach (var k in All)
            if (Name(k) == name) return k;
        throw new ArgumentException($"There is no driver \"{name}\".", nameof(name));
    }

    /// <summary>What each driver is, with the person models' numbers.</summary>
    public static string Describe() =>
        "Who holds the pointer: bot (reads the course perfectly), idle (never touches), hold (never lets go), " +
        "or a person who reads the course as the bot does with a person's limits: " +
        string.Join("; ", HumanModel.All.Select(m => m.Describe())) + ".";

    /// <summary>The --driver option of a single race.</summary>
    public static Option<string> Option()
    {
        var driver = new Option<string>("--driver")
        {
            Description = Describe(),
            DefaultValueFactory = _ => "bot",
        };
        driver.AcceptOnlyFromAmong(All.Select(Name).ToArray());
        return driver;
    }
}
