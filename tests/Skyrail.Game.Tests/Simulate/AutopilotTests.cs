using Skyrail.Engine.Hosting;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Game.Tests.Simulate;

public class AutopilotTests
{
    // The autopilot passes over the plans that cannot be chosen (below the best so far, or level with
    // it but later in the choice's walk); a pilot that flies every plan must choose the same at every
    // decision of a whole race, over stages with cars, ties and crashes ahead.
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    public void Passing_over_plans_never_changes_what_the_autopilot_chooses(int stage)
    {
        using var host = new HeadlessRunner(RaceSimulator.RaceHost(seed: 1, watched: false));
        var player = RaceSimulator.StartRace(host, stage);
        var pilot = new Autopilot(player);
        var everyPlan = new Autopilot(player) { PassesOver = false };
        bool held = false;
        int decisions = 0, holds = 0;
        for (int frame = 0; frame < 60 * 200 && PlayManager.Status.conditionType == PlayManager.ConditionType.Play; frame++)
        {
            if (frame % 4 == 0 && player.Status.guide == null && player.Status.loop == null)
            {
                var model = FlightModel.Of(player);
                bool hold = pilot.Plan(model, held);
                Assert.True(everyPlan.Plan(model, held) == hold, $"decision {decisions} at z {model.State.Position.Z}");
                decisions++;
                if (hold) holds++;
                RaceSimulator.Steer(host, hold, ref held);
            }
            host.Step();
        }
        Assert.True(decisions > 300, $"{decisions} decisions");
        Assert.InRange(holds, 1, decisions - 1); // both ways were chosen
    }
}
