/*
 * Keeps one GPU texture for each engine texture that has been drawn, and builds a soft dot sprite
 * on demand. Get finds or creates the entry for a texture, reloads it when its version number has
 * moved, and falls back to white whenever there is no usable GPU id. The weak table finds an entry
 * from its texture, while the list keeps the entry reachable after the texture is collected, so
 * that Sweep can still free the GPU side. An entry must therefore enter and leave both together.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skyrail.Engine.Platform;
using EngineTexture = Skyrail.Engine.Render.Texture;

namespace Skyrail.Engine.Desktop;

/// <summary>GPU copies of engine textures, loaded on first use and freed when released or collected.
/// Also holds the built-in sprites that particles use.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    sealed class Entry
    {
        /// <summary>
        /// Weak, because the list holds the entry strongly and would otherwise keep every texture
        /// drawn from ever being collected.
        /// </summary>
        public required WeakReference<EngineTexture> Source;
        public Texture2D Texture;
        /// <summary>
        /// Differs from any ordinary version number, so the first Get loads.
        /// </summary>
        public int Version = int.MinValue;
    }

    readonly ConditionalWeakTable<EngineTexture, Entry> _lookup = new();
    readonly List<Entry> _entries = new();
    static readonly HashSet<string> Reported = new();
    Texture2D _softDot;
    int _sweepCountdown;

    /// <summary>The 1 x 1 white texture raylib draws untextured things with.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A round white dot whose edge fades out.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (_softDot.Id != 0) return _softDot;
            const int size = 64;
            var pixels = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Samples at pixel centres, mapped to -1..1: x = 0 gives -0.984 and x = 63
                    // gives 0.984, so the dot is symmetrical.
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp(1f - r, 0f, 1f);
                    // Halfway out, r = 0.5 gives a = 0.5 and alpha byte 127; from r = 1 outwards,
                    // the corners included, alpha is 0.
                    a = a * a * (3 - 2 * a); // smooth falloff, brightest in the middle
                    int i = (y * size + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)(a * 255);
                }
            _softDot = FromPixels(pixels, size, size, smooth: true, repeat: false);
            return _softDot;
        }
    }

    /// <summary>The GPU texture for an engine texture, or white when it cannot be loaded.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (texture.Released)
        {
            if (_lookup.TryGetValue(texture, out var gone)) { Free(gone); _lookup.Remove(texture); _entries.Remove(gone); }
            return White;
        }
        if (!_lookup.TryGetValue(texture, out var e))
        {
            e = new Entry { Source = new WeakReference<EngineTexture>(texture) };
            _lookup.Add(texture, e);
            _entries.Add(e);
        }
        if (e.Version != texture.Version)
        {
            Free(e);
            // Recorded before the result is known, so a failed load is not tried again each frame,
            // only once the version changes.
            e.Version = texture.Version;
            e.Texture = Load(texture);
        }
        return e.Texture.Id == 0 ? White : e.Texture;
    }

    static Texture2D Load(EngineTexture t)
    {
        FrameActivity.Note("texture load");
        Texture2D gpu;
        if (t.FilePath != null)
        {
            gpu = Raylib.LoadTexture(t.FilePath);
            if (gpu.Id == 0)
            {
                // Keyed by path, so textures sharing a bad file log one error between them.
                if (Reported.Add(t.FilePath)) Log.Error($"Texture \"{t.Name}\": {t.FilePath} could not be loaded; drawing white instead.");
                return default;
            }
            if (t.Smooth) Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return gpu;
        }
        return t.Pixels == null ? default : FromPixels(t.Pixels, t.Width, t.Height, t.Smooth, t.Repeat);
    }

    static Texture2D FromPixels(byte[] rgba, int width, int height, bool smooth, bool repeat)
    {
        Texture2D gpu;
        // Pinned only for the upload; the image borrows the managed array, so it must not be
        // passed to UnloadImage. Four bytes a pixel are expected.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Comes before the filter is set, since raylib's trilinear filtering needs the mipmaps to
        // exist.
        if (smooth) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Frees copies whose textures were released or collected; call once a frame.</summary>
    public void Sweep()
    {
        // The first call sweeps at once, later ones every 120th call.
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Source.TryGetTarget(out var t) && !t.Released) continue;
            Free(e);
            if (t != null) _lookup.Remove(t);
            _entries.RemoveAt(i);
        }
    }

    static void Free(Entry e)
    {
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        // Clearing the id makes a second Free harmless.
        e.Texture = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries) Free(e);
        _entries.Clear();
        _lookup.Clear();
        // The dot has no entry in the list, so it is freed separately.
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
        _softDot = default;
    }
}
