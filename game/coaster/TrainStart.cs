using Skyrail.Engine;

namespace Skyrail.Game.Coaster;

/// <summary>
/// How a race sets its trains going: every train's motion first, the player's before the rivals', so
/// each first motion step still sees its driver's flag false; then the drivers, as routines of the
/// host component, which stops them when the race ends.
/// </summary>
public static class TrainStart
{
    /// <summary>The driver routines started: the player's (none without a player) and the rivals'.</summary>
    public sealed record Drivers(Routine? Player, IReadOnlyList<Routine> Rivals);

    public static Drivers Start(Component host, PlayerController? player, IReadOnlyList<EnemyController> rivals, bool startDrivers = true)
    {
        player?.StartMove();
        foreach (var rival in rivals) rival.StartMove();
        var rivalDrivers = new List<Routine>();
        if (!startDrivers) return new Drivers(null, rivalDrivers);
        var playerDriver = player != null ? host.StartRoutine(player.PlayerControll()) : null;
        foreach (var rival in rivals) rivalDrivers.Add(host.StartRoutine(rival.EnemyControll()));
        return new Drivers(playerDriver, rivalDrivers);
    }
}
