using Kvt.Game.Core;
using Kvt.Tools.Art;
using SkiaSharp;

namespace Kvt.Tools.Tests;

/// <summary>The ball colours and the colour-blind patterns stay apart for players with a colour-vision deficiency.</summary>
public class ColourVisionTests
{
    /// <summary>The smallest a pattern is drawn: the busiest boards draw them about 22 pixels wide in a 540 x 960 window.</summary>
    private const int SmallestPatternPixels = 16;

    [Fact]
    public void TheDistanceIsCiede2000()
    {
        // Pairs of Sharma, Wu and Dalal's published test data.
        Assert.Equal(2.0425, ColourVision.DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        Assert.Equal(2.3669, ColourVision.DeltaE2000((50, 0, 0), (50, -1, 2)), 4);
        Assert.Equal(27.1492, ColourVision.DeltaE2000((50, 2.5, 0), (73, 25, -18)), 4);
        Assert.Equal(1.2644, ColourVision.DeltaE2000((60.2574, -34.0099, 36.2677), (60.4626, -34.1751, 39.4387)), 4);
    }

    [Theory]
    [InlineData("Normal")]
    [InlineData("Protanopia")]
    [InlineData("Deuteranopia")]
    [InlineData("Tritanopia")]
    public void EveryTwoBallColoursStayApart(string seen)
    {
        var view = Enum.Parse<ColourVision.View>(seen);
        var (first, second, distance) = ColourVision.Closest(Palette.Balls, view);
        Assert.True(distance >= ColourVision.MinimumBallDistance,
            $"{view}: colours {first + 1} and {second + 1} are only {distance:F1} apart (at least {ColourVision.MinimumBallDistance} wanted)");
    }

    [Fact]
    public void TheSimulationMergesWhatADichromatCannotTellApart()
    {
        // A red and a green of equal lightness fall together for red-green deficiencies, not for tritanopia.
        var red = new SKColor(0xC8, 0x64, 0x3C);
        var green = new SKColor(0x6E, 0x8C, 0x3C);
        Assert.True(ColourVision.Distance(red, green, ColourVision.View.Normal) > 20);
        Assert.True(ColourVision.Distance(red, green, ColourVision.View.Deuteranopia) < 10);
        Assert.True(ColourVision.Distance(red, green, ColourVision.View.Tritanopia) > 15);
    }

    [Fact]
    public void EveryTwoPatternsDifferAtTheSmallestSizeTheyAreDrawn()
    {
        var masks = Enumerable.Range(1, AssetNames.ColourCount).Select(Shrunk).ToList();
        var least = double.MaxValue;
        var pair = (0, 0);
        for (var i = 0; i < masks.Count; i++)
        {
            for (var j = i + 1; j < masks.Count; j++)
            {
                var d = masks[i].Zip(masks[j], (a, b) => Math.Abs(a - b)).Average();
                if (d < least)
                {
                    (least, pair) = (d, (i + 1, j + 1));
                }
            }
        }
        // Mean difference of the pictures' brightness over a mid-grey ball, 0 (the same) to 1; a circle and a
        // hexagon of about the same size, as the set once had, came to 0.04.
        Assert.True(least >= 0.06, $"patterns {pair.Item1} and {pair.Item2} differ by only {least:F3} at {SmallestPatternPixels} pixels");
    }

    /// <summary>The committed pattern picture drawn over a mid-grey ball at the smallest size, as brightness per pixel.</summary>
    private static double[] Shrunk(int colour)
    {
        using var source = SKBitmap.Decode(Path.Combine(AssetPaths.GameAssets(), AssetNames.ColorPattern(colour) + ".png"));
        using var small = new SKBitmap(new SKImageInfo(SmallestPatternPixels, SmallestPatternPixels, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(small))
        {
            canvas.Clear(new SKColor(128, 128, 128));
            using var image = SKImage.FromBitmap(source);
            canvas.DrawImage(image, new SKRect(0, 0, SmallestPatternPixels, SmallestPatternPixels), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        return [.. small.Pixels.Select(p => ((0.2126 * p.Red) + (0.7152 * p.Green) + (0.0722 * p.Blue)) / 255)];
    }
}
