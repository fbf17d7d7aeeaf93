namespace Skyrail.Engine.Render;

/// <summary>A colour in CIE L*a*b* (D65 white): lightness 0 to 100 and the two opponent axes.</summary>
public readonly record struct LabColor(double L, double A, double B)
{
    /// <summary>An sRGB colour (its alpha left out) in L*a*b*, through linear light and CIE XYZ under D65.</summary>
    public static LabColor FromSrgb(Color c) => FromLinear(ColourSpace.ToLinear(c.R), ColourSpace.ToLinear(c.G), ColourSpace.ToLinear(c.B));

    /// <summary>Linear-light sRGB primaries in L*a*b*.</summary>
    public static LabColor FromLinear(double r, double g, double b)
    {
        double x = 0.4124564 * r + 0.3575761 * g + 0.1804375 * b;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = 0.0193339 * r + 0.1191920 * g + 0.9503041 * b;
        double fx = F(x / 0.95047), fy = F(y / 1.0), fz = F(z / 1.08883);
        return new LabColor(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
}

/// <summary>sRGB's transfer curve.</summary>
public static class ColourSpace
{
    public static double ToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static double ToSrgb(double v)
    {
        v = Math.Clamp(v, 0.0, 1.0);
        return v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1.0 / 2.4) - 0.055;
    }
}

/// <summary>
/// The CIEDE2000 colour difference between two L*a*b* colours, with the parametric factors kL = kC = kH = 1,
/// written as Sharma, Wu and Dalal set it out (2005), mean hue taken as they do where one chroma is 0.
/// About 1 is the smallest difference most people see side by side; 20 and more reads as another colour.
/// </summary>
public static class ColourDifference
{
    public static double Ciede2000(LabColor x, LabColor y)
    {
        const double Pow25To7 = 6103515625.0; // 25^7
        double c1 = Math.Sqrt(x.A * x.A + x.B * x.B), c2 = Math.Sqrt(y.A * y.A + y.B * y.B);
        double cMean = (c1 + c2) / 2.0;
        double cMean7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Pow25To7)));
        double a1 = (1.0 + g) * x.A, a2 = (1.0 + g) * y.A;
        double c1p = Math.Sqrt(a1 * a1 + x.B * x.B), c2p = Math.Sqrt(a2 * a2 + y.B * y.B);
        double h1p = Hue(x.B, a1), h2p = Hue(y.B, a2);

        double dL = y.L - x.L;
        double dC = c2p - c1p;
        double dh = 0.0;
        if (c1p * c2p != 0.0)
        {
            dh = h2p - h1p;
            if (dh > 180.0) dh -= 360.0;
            else if (dh < -180.0) dh += 360.0;
        }
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2.0));

        double lMean = (x.L + y.L) / 2.0;
        double cpMean = (c1p + c2p) / 2.0;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0.0)
        {
            hMean = Math.Abs(h1p - h2p) <= 180.0 ? hMean / 2.0
                : hMean < 360.0 ? (hMean + 360.0) / 2.0 : (hMean - 360.0) / 2.0;
        }
        double t = 1.0 - 0.17 * Math.Cos(Radians(hMean - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * hMean))
            + 0.32 * Math.Cos(Radians(3.0 * hMean + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * hMean - 63.0));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2));
        double cpMean7 = Math.Pow(cpMean, 7);
        double rC = 2.0 * Math.Sqrt(cpMean7 / (cpMean7 + Pow25To7));
        double l50 = (lMean - 50.0) * (lMean - 50.0);
        double sL = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        double sC = 1.0 + 0.045 * cpMean;
        double sH = 1.0 + 0.015 * cpMean * t;
        double rT = -Math.Sin(Radians(2.0 * dTheta)) * rC;
        double l = dL / sL, c = dC / sC, h = dH / sH;
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);
    }

    /// <summary>Between two sRGB colours.</summary>
    public static double Ciede2000(Color x, Color y) => Ciede2000(LabColor.FromSrgb(x), LabColor.FromSrgb(y));

    static double Hue(double b, double a)
    {
        if (b == 0.0 && a == 0.0) return 0.0;
        double h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    static double Radians(double degrees) => degrees * Math.PI / 180.0;
}
