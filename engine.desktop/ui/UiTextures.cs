/*
 * Caches one GPU texture per picture object, together with the picture version it was made from.
 * Get returns the cached id while the versions match; otherwise it frees the old copy and uploads
 * again from the file or the pixels. Unload empties the cache and the record of failures.
 */
using Raylib_cs;
using Skyrail.Engine.Platform;
using EngineTexture = Skyrail.Engine.Render.Texture;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>GPU copies of the pictures UI images show, made on first use and again when the pixels change.</summary>
internal sealed unsafe class UiTextures
{
    readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _loaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A picture stays here until Unload, so a failed load is neither retried nor logged again on
    /// later calls.
    /// </summary>
    readonly HashSet<EngineTexture> _failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture id for a picture; 0 when it cannot be loaded (logged once).</summary>
    public uint Get(EngineTexture picture)
    {
        if (picture.Released) { Free(picture); return 0; }
        if (_loaded.TryGetValue(picture, out var entry) && entry.Version == picture.Version) return entry.Gpu.Id;
        if (_failed.Contains(picture)) return 0;
        Free(picture);
        Texture2D gpu;
        if (picture.FilePath != null) gpu = Raylib.LoadTexture(picture.FilePath);
        else
        {
            fixed (byte* p = picture.Pixels)
            {
                // The image only borrows the pinned pixels; the upload has read them before the
                // pin ends, so there is no image to unload.
                var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        if (gpu.Id == 0)
        {
            _failed.Add(picture);
            Log.Error($"UI picture {picture.Name} ({picture.FilePath ?? "pixels"}) could not be loaded.");
            return 0;
        }
        Raylib.SetTextureFilter(gpu, picture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _loaded[picture] = (gpu, picture.Version);
        return gpu.Id;
    }

    void Free(EngineTexture picture)
    {
        if (!_loaded.Remove(picture, out var entry)) return;
        // Queued triangles may still use this texture, so they are drawn before it is deleted.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(entry.Gpu);
    }

    public void Unload()
    {
        foreach (var (gpu, _) in _loaded.Values) Raylib.UnloadTexture(gpu);
        _loaded.Clear();
        _failed.Clear();
    }
}
