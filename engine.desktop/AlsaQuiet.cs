using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// On Linux the sound library prints a screenful of its own errors when it finds no sound card. The
/// audio player says in one line what that means, so those go quiet: the library is handed an error
/// handler that drops them. Elsewhere, or where the library is missing, this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // The library's handler takes a format and more arguments after it; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Best effort: where the handler cannot be set, the library keeps printing its messages.
        try { _ = SetErrorHandler(&Drop); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
