using System.Runtime.InteropServices;

namespace Skyrail.Engine.Desktop;

/// <summary>Asks the X library whether the display named by DISPLAY answers, before the window library
/// tries (it does not survive a display that is named but gone).</summary>
internal static partial class X11Display
{
    public static bool CanOpen(out string name)
    {
        name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: leave it to the window library
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
