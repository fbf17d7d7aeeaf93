using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>Saves what has been drawn so far this frame (call before the frame ends).</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        // The folder is the caller's to make: a mistyped path fails instead of growing folders.
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"Screenshots are written as PNG only; {full} does not end in .png.");
        // Flush raylib's pending 2D batch, then read the back buffer; raylib's own screenshot call
        // drops the folder and, before the frame ends, sees only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot {full} (is its folder there and writable?).");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
