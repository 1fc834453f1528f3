namespace Korvanti.Tests.Window;

/// <summary>
/// Measures of colour as a person sees it, on 8-bit sRGB pixels: the relative luminance and
/// contrast ratio of WCAG 2.1, CIELAB and the distance between two colours in it (ΔE 1976),
/// and how a picture looks to eyes that lack one kind of cone.
/// </summary>
internal static class Colour_Measures
{
    /// <summary>An sRGB channel of 0–255 as linear light of 0–1.</summary>
    public static double Linear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte Encoded(double linear)
    {
        linear = Math.Clamp(linear, 0, 1);
        double c = linear <= 0.0031308 ? 12.92 * linear : 1.055 * Math.Pow(linear, 1 / 2.4) - 0.055;
        return (byte)Math.Round(c * 255);
    }

    public static double Luminance((byte R, byte G, byte B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The contrast ratio of two colours, lighter over darker: 1 to 21.</summary>
    public static double Ratio((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour in CIELAB, white at D65.</summary>
    public static (double L, double A, double B) Lab((byte R, byte G, byte B) c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        var (p, q) = (Lab(a), Lab(b));
        return Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    /// <summary>The three kinds of colour blindness that lack one kind of cone, each as the full-strength matrix of Machado, Oliveira and Fernandes (2009) on linear light.</summary>
    public enum Vision { Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Vision, double[]> Matrices = new()
    {
        [Vision.Protanopia] = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998],
        [Vision.Deuteranopia] = [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881],
        [Vision.Tritanopia] = [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.148020, 0.004733, 0.691367, 0.303900],
    };

    /// <summary>How a colour looks with <paramref name="vision"/>.</summary>
    public static (byte R, byte G, byte B) Seen((byte R, byte G, byte B) c, Vision vision)
    {
        var m = Matrices[vision];
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Encoded(m[0] * r + m[1] * g + m[2] * b), Encoded(m[3] * r + m[4] * g + m[5] * b), Encoded(m[6] * r + m[7] * g + m[8] * b));
    }

    /// <summary>A whole picture as seen with <paramref name="vision"/>.</summary>
    public static Png Seen(Png picture, Vision vision)
    {
        var rgb = new byte[picture.Width * picture.Height * 3];
        for (int y = 0, i = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++, i += 3)
                (rgb[i], rgb[i + 1], rgb[i + 2]) = Seen(picture[x, y], vision);
        return Png.Of(picture.Width, picture.Height, rgb);
    }
}
