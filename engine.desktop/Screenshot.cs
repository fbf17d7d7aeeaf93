using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>Saves what has been drawn so far this frame (call before the frame ends).</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Flush raylib's pending 2D batch, then read the back buffer; raylib's own screenshot call
        // drops the folder and, before the frame ends, sees only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
