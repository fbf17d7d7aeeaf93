using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>The `--stats` corner: frames per second and the simulation, UI and drawing milliseconds,
/// painted over everything in the window's top-left corner.</summary>
internal sealed class FrameStatsOverlay(FrameProfile profile) : IScreenPainter
{
    public int Order => int.MaxValue - 1; // over everything, the GUI included

    public void Paint()
    {
        var text = profile.ToString();
        const int size = 18, pad = 6;
        int width = Raylib.MeasureText(text, size);
        Raylib.DrawRectangle(0, 0, width + pad * 2, size + pad * 2, new Color(0, 0, 0, 160));
        Raylib.DrawText(text, pad, pad, size, Color.White);
    }

    public void Unload() { }
}
