using Skyrail.Engine;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Replays;

/// <summary>
/// Counts what a race comes to as it goes, looked at once at the end of every race frame: the guides
/// followed, the loops ridden and the place, which counts up to the frame in which the player's train
/// reaches the goal or crashes. The window's races and the simulated ones are counted by this one rule.
/// </summary>
public sealed class RaceTally
{
    readonly PlayManager _manager;
    readonly PlayerController _player;
    readonly HashSet<SceneObject> _guides = new();
    readonly double _startTime;
    SceneObject? _lastLoop;
    int _loops;
    int _rank;
    bool _rankOpen = true;

    public RaceTally(PlayManager manager, PlayerController player)
    {
        _manager = manager;
        _player = player;
        _rank = manager.RankCheck();
        _startTime = Clock.Time;
    }

    public void Observe()
    {
        var s = _player.Status;
        if (s.guide != null) _guides.Add(s.guide);
        if (s.loop != null && s.loop != _lastLoop) _loops++;
        _lastLoop = s.loop;
        if (s.conditionType == CoasterController.ConditionType.Normal || _rankOpen) _rank = _manager.RankCheck();
        _rankOpen = s.conditionType == CoasterController.ConditionType.Normal;
    }

    /// <summary>The race as it stands: a race without an outcome yet counts as missed.</summary>
    public RaceResult Result(int stage)
    {
        var outcome = PlayManager.Status.conditionType == PlayManager.ConditionType.Clear ? "clear" : "miss";
        var rivals = PlayManager.Status.enemyControllers.Select(e => new RivalResult(
            e.Status.conditionType switch
            {
                CoasterController.ConditionType.Goal => "clear",
                CoasterController.ConditionType.Crash => "miss",
                _ => "racing",
            },
            e.Status.laid, e.Status.laid)).ToList();
        return new RaceResult(stage, outcome, (float)(Clock.Time - _startTime), _rank,
            _player.Status.coasters.Count, _player.Status.laid, _player.Status.laid,
            _loops, _guides.Count, rivals, _player.Transform.Position)
        {
            RivalEnds = string.Join(";", PlayManager.Status.enemyControllers.Select(e => e.Transform.Position.ToString())),
        };
    }
}
