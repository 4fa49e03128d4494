using SkiaSharp;

namespace Kvt.Tools.Art;

/// <summary>
/// How a colour looks to the common colour-vision deficiencies, and how far apart two colours look: the full
/// dichromacies (protanopia, deuteranopia, tritanopia) simulated with the matrices of Machado, Oliveira and
/// Fernandes (2009, severity 1) on linear sRGB, and distances as CIEDE2000 in CIELAB (D65). The ball palette is
/// checked with it: every two ball colours stay at least <see cref="MinimumBallDistance"/> apart in every view.
/// </summary>
internal static class ColourVision
{
    /// <summary>The least CIEDE2000 distance between any two ball colours, in normal vision and each deficiency.</summary>
    public const double MinimumBallDistance = 11.0;

    public enum View
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    private static readonly double[][] Protan = [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];
    private static readonly double[][] Deutan = [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];
    private static readonly double[][] Tritan = [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    /// <summary>The colour in CIELAB as seen in the given view.</summary>
    public static (double L, double A, double B) Lab(SKColor colour, View view)
    {
        double[] rgb = [Linear(colour.Red), Linear(colour.Green), Linear(colour.Blue)];
        var m = view switch
        {
            View.Protanopia => Protan,
            View.Deuteranopia => Deutan,
            View.Tritanopia => Tritan,
            _ => null,
        };
        if (m is not null)
        {
            rgb = [.. m.Select(row => Math.Clamp((row[0] * rgb[0]) + (row[1] * rgb[1]) + (row[2] * rgb[2]), 0, 1))];
        }
        var x = ((0.4124 * rgb[0]) + (0.3576 * rgb[1]) + (0.1805 * rgb[2])) / 0.95047;
        var y = (0.2126 * rgb[0]) + (0.7152 * rgb[1]) + (0.0722 * rgb[2]);
        var z = ((0.0193 * rgb[0]) + (0.1192 * rgb[1]) + (0.9505 * rgb[2])) / 1.08883;
        double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>How far apart two colours look in the given view (CIEDE2000).</summary>
    public static double Distance(SKColor a, SKColor b, View view) => DeltaE2000(Lab(a, view), Lab(b, view));

    /// <summary>The closest two colours of a palette in the given view, with their distance.</summary>
    public static (int First, int Second, double Distance) Closest(IReadOnlyList<SKColor> palette, View view)
    {
        var best = (First: -1, Second: -1, Distance: double.MaxValue);
        for (var i = 0; i < palette.Count; i++)
        {
            for (var j = i + 1; j < palette.Count; j++)
            {
                var d = Distance(palette[i], palette[j], view);
                if (d < best.Distance)
                {
                    best = (i, j, d);
                }
            }
        }
        return best;
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>CIEDE2000 (Sharma, Wu and Dalal's formulation), with kL = kC = kH = 1.</summary>
    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double degrees) => degrees * Math.PI / 180;
        var c1 = Math.Sqrt((one.A * one.A) + (one.B * one.B));
        var c2 = Math.Sqrt((two.A * two.A) + (two.B * two.B));
        var cMean7 = Math.Pow((c1 + c2) / 2, 7);
        var g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        var a1 = (1 + g) * one.A;
        var a2 = (1 + g) * two.A;
        var c1p = Math.Sqrt((a1 * a1) + (one.B * one.B));
        var c2p = Math.Sqrt((a2 * a2) + (two.B * two.B));
        var h1 = c1p == 0 ? 0 : (Math.Atan2(one.B, a1) * 180 / Math.PI + 360) % 360;
        var h2 = c2p == 0 ? 0 : (Math.Atan2(two.B, a2) * 180 / Math.PI + 360) % 360;
        var dL = two.L - one.L;
        var dC = c2p - c1p;
        var dh = c1p * c2p == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lMean = (one.L + two.L) / 2;
        var cMean = (c1p + c2p) / 2;
        var hMean = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Rad(hMean - 30))) + (0.24 * Math.Cos(Rad(2 * hMean))) + (0.32 * Math.Cos(Rad((3 * hMean) + 6))) - (0.20 * Math.Cos(Rad((4 * hMean) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cMeanP7 = Math.Pow(cMean, 7);
        var rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        var sl = 1 + (0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2)));
        var sc = 1 + (0.045 * cMean);
        var sh = 1 + (0.015 * cMean * t);
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + (rt * (dC / sc) * (dH / sh)));
    }
}
