using System.Buffers.Binary;

namespace Skyrail.Engine.Render;

/// <summary>
/// A picture for materials: either pixels made in code (RGBA, 8 bits a channel, top row first) or an
/// image file that the window loads. <see cref="Version"/> rises when the pixels change.
/// </summary>
public sealed class Texture : ISharedAsset
{
    byte[]? _pixels;

    Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The image file, for file textures.</summary>
    public string? FilePath { get; private init; }

    /// <summary>RGBA bytes, top row first, for textures made in code.</summary>
    public byte[]? Pixels => _pixels;

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeats beyond 0..1 (otherwise clamps to the edge).</summary>
    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Set once the texture is no longer used; the window frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public void Release() => Released = true;

    /// <summary>A texture from RGBA bytes (width * height * 4, top row first).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture \"{name}\": size {width} x {height} is not positive.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture \"{name}\": {rgba.Length} bytes given, {width} x {height} RGBA needs {width * height * 4}.");
        return new Texture(name, width, height) { _pixels = (byte[])rgba.Clone() };
    }

    /// <summary>A texture from colours (width * height, top row first).</summary>
    public static Texture FromColors(string name, int width, int height, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
            throw new ArgumentException($"Texture \"{name}\": {colors.Length} colours given, {width} x {height} needs {width * height}.");
        var bytes = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            bytes[i * 4] = ToByte(colors[i].R);
            bytes[i * 4 + 1] = ToByte(colors[i].G);
            bytes[i * 4 + 2] = ToByte(colors[i].B);
            bytes[i * 4 + 3] = ToByte(colors[i].A);
        }
        return new Texture(name, width, height) { _pixels = bytes };
    }

    /// <summary>A PNG file texture; its size is read from the file header.</summary>
    public static Texture FromPngFile(string path)
    {
        var (w, h) = ReadPngSize(path);
        return new Texture(System.IO.Path.GetFileNameWithoutExtension(path), w, h) { FilePath = System.IO.Path.GetFullPath(path) };
    }

    /// <summary>Replaces the pixels (same size).</summary>
    public void SetPixels(byte[] rgba)
    {
        if (FilePath != null) throw new InvalidOperationException($"Texture \"{Name}\" comes from {FilePath}; its pixels cannot be set.");
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"Texture \"{Name}\": {rgba.Length} bytes given, needs {Width * Height * 4}.");
        _pixels = (byte[])rgba.Clone();
        Version++;
    }

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    static (int, int) ReadPngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new InvalidDataException($"{path}: too short for a PNG file.");
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{path}: not a PNG file.");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: PNG size {w} x {h} is not positive.");
        return (w, h);
    }

    public override string ToString() => $"{Name} (Texture)";
}
