using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Hands the GL what the frame has drawn so far, to work on while the rest is drawn. The software
/// renderer fills nothing until it is flushed: a frame sent in one go is first shaded, set up and binned
/// by the drawing thread and only then filled by the renderer's threads at the swap. Flushed now and then,
/// the threads fill the first pieces while the drawing thread goes on with the next. Does nothing where
/// the GL library cannot be found.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush == null) return;
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
