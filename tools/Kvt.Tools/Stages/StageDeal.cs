using Kvt.Puzzle;

namespace Kvt.Tools.Stages;

/// <summary>Random deals of balls into cylinders.</summary>
internal static class StageDeal
{
    /// <summary>
    /// Deals <paramref name="colors"/> colours (a random choice of the twelve letters), <paramref name="floor"/>
    /// balls each, into full cylinders; no cylinder starts complete. Returns the letters, top ball first per cylinder.
    /// </summary>
    public static string Deal(Random random, int colors, int floor)
    {
        var letters = BallColors.Letters.Select(c => c[0]).ToArray();
        random.Shuffle(letters);
        var balls = letters.Take(colors).SelectMany(c => Enumerable.Repeat(c, floor)).ToArray();
        while (true)
        {
            random.Shuffle(balls);
            var anyComplete = false;
            for (var k = 0; k < colors && !anyComplete; k++)
            {
                anyComplete = balls.Skip(k * floor).Take(floor).All(b => b == balls[k * floor]);
            }
            if (!anyComplete)
            {
                return new string(balls);
            }
        }
    }
}
