using System.Runtime.InteropServices;

namespace Skyrail.Engine.Desktop;

/// <summary>Asks the X library whether the display named by DISPLAY answers, before the window library
/// tries (it does not survive a display that is named but gone). The test connection stays open until
/// the window is up: an X server that loses its last client resets, and a window opened during the
/// reset would fail.</summary>
internal static partial class X11Display
{
    static nint _probe;

    public static bool CanOpen(out string name)
    {
        name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            Release();
            _probe = XOpenDisplay(null);
            return _probe != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: leave it to the window library
        }
    }

    /// <summary>Closes the test connection (once the window has its own).</summary>
    public static void Release()
    {
        if (_probe == 0) return;
        _ = XCloseDisplay(_probe); // a probe connection: nothing to do if closing it fails
        _probe = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
