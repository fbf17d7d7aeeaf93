/*
 * Runs the CoasterLab scene until the player enters a loop, then checks that the loop's lamps
 * grow, return to their resting scale and flash just once.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Scenery;

public class LoopCueTests
{
    [Fact]
    public void A_train_entering_a_loop_swells_its_lamps_once_and_they_settle_back()
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("CoasterLab");
        var player = SceneObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        var loop = SceneObject.FindWithTag("Loop")!;
        var cue = loop.GetComponent<LoopCue>()!;
        var lamp = loop.Transform.Children.First(c => c.SceneObject.Name == cue.Setting.lampName);
        var rest = lamp.LocalScale;

        // Waits at most 1800 frames for the train to reach the loop.
        Assert.True(host.RunUntil(() => player.Status.loop != null, 60 * 30));
        Assert.Equal(1, cue.Flashes);
        host.Run(6);
        Assert.True(lamp.LocalScale.X > rest.X * 1.3f, "the lamps swell");
        // Turns the duration into frames at 60 a second; the two extra cover the fraction lost in
        // the cast.
        host.Run((int)(cue.Setting.duration * 60) + 2);
        Assert.Equal(rest, lamp.LocalScale);
        Assert.Equal(1, cue.Flashes);
    }
}
