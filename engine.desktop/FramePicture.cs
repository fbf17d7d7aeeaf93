using Raylib_cs;

namespace Skyrail.Engine.Desktop;

/// <summary>The picture of a frame just drawn, handed to <see cref="DesktopOptions.EveryFrame"/> before the
/// frame is shown: its size and its pixels as RGBA bytes, top row first, or saved as a PNG file.</summary>
public sealed class FramePicture
{
    Image _image;

    internal FramePicture(Image image) => _image = image;

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), row after row from the top.</summary>
    public unsafe ReadOnlySpan<byte> Rgba => new(_image.Data, Width * Height * 4);

    public void SavePng(string path)
    {
        if (!Raylib.ExportImage(_image, path)) throw new IOException($"Could not write the picture {path} (is its folder there and writable?).");
    }

    /// <summary>Reads what has been drawn so far this frame (call before the frame ends), hands it on and frees it.</summary>
    internal static void Grab(Action<FramePicture> use)
    {
        // Flush raylib's pending 2D batch, then read the back buffer.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            use(new FramePicture(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
