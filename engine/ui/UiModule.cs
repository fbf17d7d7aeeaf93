/*
 * Feeds scene-tree changes to the UI layout and resets the UI's static state.
 */
namespace Skyrail.Engine.UI;

internal static class UiModule
{
    internal static void Wire() => SceneObject.ParentOrActiveChanged = UiLayout.ParentOrActiveChanged;

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Fonts.Reset();
        Canvas.ResetRegistry();
        UiLayout.Reset();
        Gui.Reset();
        // Static, so a chosen size would otherwise outlive the reset.
        Text.SizeScale = 1f;
    }
}
