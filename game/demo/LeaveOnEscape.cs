using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Demo;

/// <summary>
/// Escape leaves a scene that has no menu of its own (a demo or a lab): such a scene is opened on its own
/// from the command line, so there is nowhere to go back to and leaving it quits.
/// </summary>
public sealed class LeaveOnEscape : Component
{
    protected override void OnFrame()
    {
        if (Keyboard.WentDown(Key.Escape)) Application.Quit();
    }

    /// <summary>Adds one to the loaded scene unless it brings a menu that answers Escape itself.</summary>
    public static void AddUnlessTheSceneHasAMenu()
    {
        if (Scene.FindComponent<Menu.GameMenu>() != null) return;
        new SceneObject("LeaveOnEscape").AddComponent<LeaveOnEscape>();
    }
}
