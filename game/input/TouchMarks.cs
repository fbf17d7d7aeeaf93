using Skyrail.Engine.Render;

namespace Skyrail.Game.Input;

/// <summary>The pictures of the touch feedback: a soft ring for the flash and a thin ring for the
/// marker, white so the effects' own colours and fades show through. Both are open in the middle and
/// half clear at most, so a finger held over the train never hides what lies just ahead of it.
/// Made once, in code.</summary>
internal static class TouchMarks
{
    const int Size = 128;
    static Texture? _ring, _dot;

    public static Texture Ring => _ring ??= Make("TouchRing", d => Soft(MathF.Abs(d - 0.8f), 0.07f) * 0.6f);
    public static Texture Dot => _dot ??= Make("TouchDot", d => MathF.Max(Soft(d, 0.1f) * 0.35f, Soft(MathF.Abs(d - 0.86f), 0.05f) * 0.5f));

    /// <summary>1 inside <paramref name="width"/>, fading to 0 over a few pixels.</summary>
    static float Soft(float distance, float width) => Math.Clamp((width - distance) / 0.05f + 0.5f, 0f, 1f);

    static Texture Make(string name, Func<float, float> alphaAtRadius)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                float a = alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255);
            }
        return Texture.FromPixels(name, Size, Size, rgba);
    }
}
