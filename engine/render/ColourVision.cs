namespace Skyrail.Engine.Render;

/// <summary>The three kinds of dichromacy: one of the eye's three cone types missing.</summary>
public enum ColourDeficiency
{
    /// <summary>No long-wavelength (red) cones.</summary>
    Protanopia,
    /// <summary>No medium-wavelength (green) cones.</summary>
    Deuteranopia,
    /// <summary>No short-wavelength (blue) cones.</summary>
    Tritanopia,
}

/// <summary>
/// How a colour looks to a person with a colour-vision deficiency, by the physiologically based model of
/// Machado, Oliveira and Fernandes (2009) at severity 1.0: a 3 x 3 matrix applied to linear-light sRGB,
/// the result clamped back into the sRGB gamut.
/// </summary>
public static class ColourVision
{
    /// <summary>Rows of the severity-1.0 matrices of the model's published table, per deficiency.</summary>
    static readonly double[][,] Matrices =
    [
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    ];

    /// <summary>The name of the method, for reports.</summary>
    public const string Method = "Machado, Oliveira and Fernandes (2009) at severity 1.0, on linear-light sRGB";

    /// <summary><paramref name="color"/> as seen with <paramref name="deficiency"/> (alpha kept).</summary>
    public static Color Simulate(Color color, ColourDeficiency deficiency)
    {
        var m = Matrices[(int)deficiency];
        double r = ColourSpace.ToLinear(color.R), g = ColourSpace.ToLinear(color.G), b = ColourSpace.ToLinear(color.B);
        double R = m[0, 0] * r + m[0, 1] * g + m[0, 2] * b;
        double G = m[1, 0] * r + m[1, 1] * g + m[1, 2] * b;
        double B = m[2, 0] * r + m[2, 1] * g + m[2, 2] * b;
        return new Color((float)ColourSpace.ToSrgb(R), (float)ColourSpace.ToSrgb(G), (float)ColourSpace.ToSrgb(B), color.A);
    }
}
