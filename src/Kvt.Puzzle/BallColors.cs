namespace Kvt.Puzzle;

/// <summary>
/// The ball colours of the stage file: twelve letters, "a" to "l", and the fixed map that numbers them 1 to 12
/// (the colour a numbered stage shows; quests and endless runs deal their own map over the same letters).
/// </summary>
public static class BallColors
{
    /// <summary>The twelve colour letters, in the order of their fixed numbers.</summary>
    public static readonly string[] Letters = ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l"];

    /// <summary>The fixed colour map: "a" → 1 ... "l" → 12; any other text → 1.</summary>
    public static int FixedNumber(string letter)
    {
        var index = Array.IndexOf(Letters, letter);
        return index < 0 ? 1 : index + 1;
    }
}
