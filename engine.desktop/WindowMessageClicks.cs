using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// On Windows: puts a message handler in front of the window's own, which counts every left-button-down
/// message (a mouse press, or a touch or pen press as the mouse sees it) and hands every message on
/// unchanged. Put back when the window closes.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowMessageClicks
{
    const int WindowProcedureSlot = -4;
    const uint LeftButtonDown = 0x0201;
    const uint LeftButtonDoubleClick = 0x0203;

    static IntPtr _window;
    static IntPtr _previous;
    static Action? _onPress;

    public static bool Install(IntPtr window, Action onPress)
    {
        if (window == IntPtr.Zero || _window != IntPtr.Zero) return false;
        _onPress = onPress;
        delegate* unmanaged[Stdcall]<IntPtr, uint, nuint, nint, nint> mine = &OnMessage;
        _window = window;
        _previous = SetWindowLongPtrW(window, WindowProcedureSlot, (IntPtr)mine);
        if (_previous == IntPtr.Zero)
        {
            _window = IntPtr.Zero;
            Log.Info($"Quick clicks: the window's message handler could not be wrapped (error {Marshal.GetLastPInvokeError()}); clicks are read once a frame.");
            return false;
        }
        Log.Info("Quick clicks: every press is counted, from the window's messages.");
        return true;
    }

    public static void Uninstall()
    {
        if (_window == IntPtr.Zero) return;
        SetWindowLongPtrW(_window, WindowProcedureSlot, _previous);
        _window = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint OnMessage(IntPtr window, uint message, nuint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonDoubleClick) _onPress?.Invoke();
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int slot, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(IntPtr previous, IntPtr window, uint message, nuint wParam, nint lParam);
}
