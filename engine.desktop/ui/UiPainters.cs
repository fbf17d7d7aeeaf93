using System.Runtime.CompilerServices;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>Registers the UI and GUI painters with the window as the desktop assembly loads.</summary>
internal static class UiPainters
{
#pragma warning disable CA2255 // painters register themselves as the desktop assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var atlases = new GlyphAtlases();
        ScreenPainters.Register(new UiPainter(atlases, new UiTextures()));
        ScreenPainters.Register(new GuiPainter(atlases));
    }
}
