using Skyrail.Engine.Hosting;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Simulate;

public class UnwatchedTrackTests
{
    // A race nobody watches keeps no objects for the track it lays, only how many segments: it must
    // lay as many, at the same places, as the same race in a window would.
    [Fact]
    public void A_race_nobody_watches_counts_its_track_as_a_watched_race_lays_it()
    {
        var watched = Fly(watched: true);
        var unwatched = Fly(watched: false);
        Assert.True(watched.laid > 5, $"{watched.laid} segments");
        Assert.Equal(watched.laid, unwatched.laid);
        Assert.Equal(watched.end, unwatched.end);
        Assert.Equal((watched.laid, watched.laid), (watched.rails, watched.poles));
        Assert.Equal((0, 0), (unwatched.rails, unwatched.poles));
    }

    static (int laid, int rails, int poles, System.Numerics.Vector3 end) Fly(bool watched)
    {
        using var host = new HeadlessRunner(RaceSimulator.RaceHost(seed: 2, watched));
        var player = RaceSimulator.StartRace(host, 2);
        for (int frame = 0; frame < 600 && PlayManager.Status.conditionType == PlayManager.ConditionType.Play; frame++)
        {
            if (frame % 40 == 0) host.Press();
            if (frame % 40 == 20) host.Release();
            host.Step();
        }
        var s = player.Status;
        return (s.laid, s.railroads.Count, s.poles.Count, player.Transform.Position);
    }
}
