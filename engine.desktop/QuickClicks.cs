using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the platform reports them, one by one. Raylib keeps only
/// the button's state at the end of each frame, so a click whose press and release both come between two
/// frames (a touchpad tap, a quick click, any click in a long frame) leaves no trace there.
/// On Linux and macOS the windowing layer's button callback inside the raylib library (an internal
/// function, found in the library file's symbol table) is wrapped: every press is counted, then raylib's
/// own handler runs as before. On Windows, whose raylib library keeps no such table, the window's message
/// handler is wrapped instead and counts the left-button-down messages. Where neither can be done,
/// nothing changes and one line says so.
/// </summary>
internal static unsafe class QuickClicks
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibHandler;
    static int _presses;

    /// <summary>Whether presses are being counted.</summary>
    public static bool Counting { get; private set; }

    /// <summary>Wraps the button handler of the open window; call once the window exists.</summary>
    public static void Install()
    {
        if (Counting) return;
        try
        {
            if (OperatingSystem.IsWindows()) Counting = WindowMessageClicks.Install((IntPtr)Raylib.GetWindowHandle(), CountPress);
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Counting = WrapButtonCallback();
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
            or InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            Log.Info($"Quick clicks: {e.Message}; clicks are read once a frame.");
        }
    }

    static bool WrapButtonCallback()
    {
        if (RaylibLibrary.Find(out string? why) is not var (library, path))
        {
            Log.Info($"Quick clicks: {why}; clicks are read once a frame.");
            return false;
        }
        var symbols = SymbolTables.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols.Count < 2)
        {
            Log.Info($"Quick clicks: the raylib library {RaylibLibrary.Describe(path)} carries no symbol table; clicks are read once a frame.");
            return false;
        }
        IntPtr loadBase = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
        _raylibHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)mine);
        Log.Info($"Quick clicks: every press is counted, with the raylib library {RaylibLibrary.Describe(path)}.");
        return true;
    }

    /// <summary>Forgets the window (it is closing).</summary>
    public static void Uninstall()
    {
        if (OperatingSystem.IsWindows()) WindowMessageClicks.Uninstall();
        Counting = false;
        _presses = 0;
    }

    /// <summary>Whether the left button went down at least once since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    static void CountPress() => Interlocked.Increment(ref _presses);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Button 0 is the left button; action 1 is a press.
        if (button == 0 && action == 1) CountPress();
        if (_raylibHandler != null) _raylibHandler(window, button, action, mods);
    }
}
