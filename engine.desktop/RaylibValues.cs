using System.Numerics;
using EngineColor = Skyrail.Engine.Render.Color;

namespace Skyrail.Engine.Desktop;

/// <summary>Engine values in raylib's forms.</summary>
internal static class RaylibValues
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>Raylib keeps its matrices transposed from System.Numerics' row-vector form.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
