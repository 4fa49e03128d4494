using System.Runtime.CompilerServices;

namespace Kvt.Puzzle;

/// <summary>
/// The move rule, written once for the play screen's board and the solver: the sender holds a ball; the receiver is
/// empty, or shows the same top colour and has room; the longest run of the sender's top colour that fits moves,
/// as one move. A cylinder is complete when it holds the stage's full height of one colour.
/// </summary>
public static class MoveRule
{
    /// <summary>The length of the run of the top colour (a cylinder's balls bottom first); 0 when empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TopRun<T>(ReadOnlySpan<T> bottomFirst)
        where T : IEquatable<T>
    {
        if (bottomFirst.IsEmpty)
        {
            return 0;
        }
        var top = bottomFirst[^1];
        var run = 1;
        while (run < bottomFirst.Length && bottomFirst[bottomFirst.Length - 1 - run].Equals(top))
        {
            run++;
        }
        return run;
    }

    /// <summary>
    /// How many balls move: a sender's top run of <paramref name="run"/> balls into a receiver that holds
    /// <paramref name="count"/> of <paramref name="capacity"/>, whose top colour is the sender's
    /// (<paramref name="sameTop"/>; not looked at when the receiver is empty). 0 when the rule refuses the move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Amount(int run, int count, int capacity, bool sameTop) =>
        run <= 0 || count >= capacity || (count > 0 && !sameTop) ? 0 : Math.Min(run, capacity - count);

    /// <summary>True when the cylinder holds exactly <paramref name="floor"/> balls, all of one colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsComplete<T>(ReadOnlySpan<T> bottomFirst, int floor)
        where T : IEquatable<T> =>
        floor > 0 && bottomFirst.Length == floor && TopRun(bottomFirst) == floor;
}
