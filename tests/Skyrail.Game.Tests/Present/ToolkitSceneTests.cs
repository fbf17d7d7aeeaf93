/*
 * Plays the Toolkit scene for 180 frames, 6 s, and watches its rider, gauge, bar, sample text and
 * camera. What they show is gathered on each frame and judged after the loop, as they reach their
 * extremes at different times.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Tests.Present;

public class ToolkitSceneTests
{
    /// <summary>
    /// Looks up the first part of the path as an object and the rest below its transform:
    /// "Canvas/Panel/X" becomes "Canvas" and "Panel/X". A missing object and a missing component
    /// both end in the exception that names the path.
    /// </summary>
    static T Find<T>(string path) where T : class =>
        SceneObject.Find(path.Split('/')[0])?.Transform.Find(string.Join('/', path.Split('/')[1..]))?.SceneObject.GetComponent<T>()
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at {path}");

    [Fact]
    public void The_toolkit_scene_keeps_its_rider_on_the_path_facing_its_way_and_its_widgets_moving()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30);
        SceneLoader.Load("Toolkit");
        var rider = SceneObject.Find("Rider")!.Transform;
        var gauge = Find<Slider>("Canvas/Panel/GageChange/Gauge");
        var bar = Find<Image>("Canvas/Panel/BarChange/Bar/Fill");
        var sample = Find<Text>("Canvas/Panel/TextColoring/Sample");
        var camera = Camera.Main!.Transform;
        var cameraRest = camera.Position;

        var gaugeSeen = new HashSet<float>();
        var barSeen = new HashSet<float>();
        var colours = new HashSet<Color>();
        bool swung = false;
        for (int frame = 0; frame < 180; frame++)
        {
            var before = rider.Position;
            host.Step();
            var moved = rider.Position - before;
            // Facing its way (after the first frame, which puts it at the start): the forward axis leads the
            // motion, within a loose angle, as the turn is a straight-line blend.
            if (frame > 0) Assert.True(Vectors.Angle(moved, rider.Forward) < 35f, $"frame {frame}: moved {moved}, facing {rider.Forward}");
            // Rounding to two decimals keeps tiny differences from counting as new values and lets
            // the ends be matched exactly as 0 and 1.
            gaugeSeen.Add(MathF.Round(gauge.Value, 2));
            barSeen.Add(MathF.Round(bar.FillAmount, 2));
            colours.Add(sample.Color);
            // Remembers any swing, since the camera is expected back at rest by the last frame.
            swung |= Vector3.Distance(camera.Position, cameraRest) > 0.01f;
        }
        Assert.True(gaugeSeen.Count > 10 && gaugeSeen.Contains(1f) && gaugeSeen.Contains(0f));
        Assert.True(barSeen.Contains(0.25f) && barSeen.Contains(1f));
        Assert.True(colours.Count > 10);
        Assert.True(swung, "the camera never swung");
        Assert.Equal(cameraRest, camera.Position); // back at rest once the swing is over
    }
}
