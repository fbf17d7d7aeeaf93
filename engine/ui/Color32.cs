using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>A colour of four 8-bit channels, as UI vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1 and scaled to 0..255, rounded.</summary>
    public static Color32 From(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public static implicit operator Color32(Color c) => From(c);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
