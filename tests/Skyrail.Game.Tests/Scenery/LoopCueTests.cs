/*
 * Runs the CoasterLab scene until the player's train enters a loop, then follows one lamp's scale
 * frame by frame to check that LoopCue swells it once, to the right size, and puts it back.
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
    /// <summary>
    /// The full swell adds 1.2 to the resting size; a third of that is 0.4, hence 1.4.
    /// </summary>
    [Theory]
    [InlineData(false, 2.2f)]
    [InlineData(true, 1.4f)]  // reduced motion: a third of the swell, over twice the time
    public void A_train_entering_a_loop_swells_its_lamps_once_and_they_settle_back(bool reduced, float swell)
    {
        using var host = new HeadlessHost();
        Skyrail.Engine.Platform.MotionPreference.Reduced = reduced;
        SceneLoader.Load("CoasterLab");
        var player = SceneObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        var loop = SceneObject.FindWithTag("Loop")!;
        var cue = loop.GetComponent<LoopCue>()!;
        var lamp = loop.Transform.Children.First(c => c.SceneObject.Name == cue.Setting.lampName);
        var rest = lamp.LocalScale;

        Assert.True(host.RunUntil(() => player.Status.loop != null, 60 * 30));
        Assert.Equal(1, cue.Flashes);
        float most = 0f;
        float lasts = cue.Setting.duration * (reduced ? 2f : 1f);
        // Stops two frames short of the end; the four frames run afterwards carry it past.
        for (int frame = 0; frame < (int)(lasts * 60) - 2; frame++)
        {
            host.Step();
            most = MathF.Max(most, lamp.LocalScale.X / rest.X);
        }
        // The peak may fall between two frames, so a little less is allowed but hardly anything
        // more.
        Assert.InRange(most, swell - 0.1f, swell + 1e-3f);
        host.Run(4);
        Assert.Equal(rest, lamp.LocalScale);
        Assert.Equal(1, cue.Flashes);
    }
}
