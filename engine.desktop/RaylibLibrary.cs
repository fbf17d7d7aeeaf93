using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// The raylib library as the runtime loaded it for the window: its handle, and the file it came from,
/// wherever that is (beside the program in a published folder, under runtimes/ in a build, or the
/// system's). The file is asked of the loader (the library holding raylib's InitWindow), so no place is guessed.
/// </summary>
internal static unsafe class RaylibLibrary
{
    /// <summary>The loaded library's handle and file, or null with why not.</summary>
    public static (IntPtr handle, string path)? Find(out string? why)
    {
        why = null;
        // The same search the window's own calls made, so this finds the copy already loaded.
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out IntPtr handle))
        {
            why = "the raylib library could not be opened again";
            return null;
        }
        IntPtr initWindow = NativeLibrary.GetExport(handle, "InitWindow");
        string? path = FileHolding(initWindow);
        if (path == null)
        {
            why = "the loader does not say which file holds raylib";
            return null;
        }
        return (handle, path);
    }

    /// <summary>Where the file lies, in words for the log.</summary>
    public static string Describe(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        string program = Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar);
        if (string.Equals(dir, program, StringComparison.Ordinal)) return $"beside the program ({path})";
        if (dir.StartsWith(program + Path.DirectorySeparatorChar + "runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"under runtimes/ ({path})";
        return $"the system's ({path})";
    }

    [StructLayout(LayoutKind.Sequential)]
    struct LoadedAt
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>The file of the loaded library that holds <paramref name="address"/>, from the C library's dladdr.</summary>
    static string? FileHolding(IntPtr address)
    {
        string[] cLibraries = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : ["libc.so.6", "libdl.so.2"];
        foreach (var name in cLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr c)) continue;
            if (!NativeLibrary.TryGetExport(c, "dladdr", out IntPtr dladdr)) continue;
            LoadedAt info;
            int found = ((delegate* unmanaged[Cdecl]<IntPtr, LoadedAt*, int>)dladdr)(address, &info);
            return found != 0 && info.FileName != IntPtr.Zero ? Marshal.PtrToStringUTF8(info.FileName) : null;
        }
        return null;
    }
}
