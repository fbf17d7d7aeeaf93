/*
 * Hooks the UI into the engine as the assembly loads: tree moves and on/off switches reach the
 * layout, and an engine reset clears the UI's static state.
 */
using System.Runtime.CompilerServices;

namespace Skyrail.Engine.UI;

internal static class UiModule
{
#pragma warning disable CA2255 // the engine's modules register their resets as the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        SceneObject.ParentOrActiveChanged = UiLayout.ParentOrActiveChanged;
        EngineState.Register(static () =>
        {
            Fonts.Reset();
            Canvas.ResetRegistry();
            UiLayout.Reset();
            Gui.Reset();
        });
    }
}
