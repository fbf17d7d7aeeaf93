/*
 * Loads one scene per case and presses Escape through the headless host, checking that a quit is
 * requested in scenes without a menu and not in the one whose menu handles the key.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Game.Demo;

namespace Skyrail.Game.Tests.Flow;

public sealed class LeaveOnEscapeTests
{
    [Theory]
    [InlineData("Demo", true)]
    [InlineData("CoasterLab", true)]
    [InlineData("Toolkit", true)]
    [InlineData("Showcase", true)]
    [InlineData("RigLab", true)]
    [InlineData("SplineExample", true)]
    [InlineData("Game", false)] // its menu answers Escape: a race pauses, the title screen offers to quit
    public void Escape_quits_a_scene_without_a_menu_of_its_own(string scene, bool quits)
    {
        using var host = new HeadlessHost(log: false);
        SceneLoader.Load(scene);
        LeaveOnEscape.AddUnlessTheSceneHasAMenu();
        host.Run(3);
        Assert.False(Application.QuitRequested);
        // The press is booked for the coming frame, so it falls within the two frames run next.
        host.Input.KeyDown(host.NextFrame, Key.Escape);
        host.Run(2);
        Assert.Equal(quits, Application.QuitRequested);
    }
}
