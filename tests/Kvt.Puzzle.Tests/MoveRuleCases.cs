namespace Kvt.Puzzle.Tests;

/// <summary>
/// The move rule as a table, played by the board model, by the solver's move and by taps on the play screen, so
/// the three agree on every case. Boards are written bottom first, cylinders separated by "|", a ball showing "?"
/// in upper case; every cylinder holds four unless capacities are given.
/// </summary>
public static class MoveRuleCases
{
    /// <summary>How the balls' marks change: a numbered stage, the hidden quest (marks travel), a stage with hidden balls.</summary>
    public enum Mode
    {
        Normal,
        Quest,
        Hidden,
    }

    public static TheoryData<string, string, string, int, int, Mode, int, string> All => new()
    {
        // name, board, capacities ("" = all four), from, to, mode, balls moved, board after
        { "the tutorial's three onto one", "a|aaa", "", 1, 0, Mode.Normal, 3, "aaaa|" },
        { "only the part of the run that fits", "bbaa|baa|c", "", 0, 1, Mode.Normal, 1, "bba|baaa|c" },
        { "a whole run into an empty tube", "aabb||c", "", 0, 1, Mode.Normal, 2, "aa|bb|c" },
        { "onto the same top colour", "ab|b|c", "", 0, 1, Mode.Normal, 1, "a|bb|c" },
        { "refused: another top colour", "ab|a|c", "", 0, 1, Mode.Normal, 0, "ab|a|c" },
        { "refused: a full receiver", "ba|baaa|c", "", 0, 1, Mode.Normal, 0, "ba|baaa|c" },
        { "the one-place extra slot takes one", "baa||c", "4,1,4", 0, 1, Mode.Normal, 1, "ba|a|c" },
        { "refused: the extra slot is full", "ba|a|c", "4,1,4", 0, 1, Mode.Normal, 0, "ba|a|c" },
        { "a hidden ball of the run's colour goes with it and shows", "bAa|a|c", "", 0, 1, Mode.Normal, 2, "b|aaa|c" },
        { "in the hidden quest the marks travel", "bAa|a|c", "", 0, 1, Mode.Quest, 2, "b|aaA|c" },
        { "in a hidden stage the sender's new top run shows", "cBBa||c", "", 0, 1, Mode.Hidden, 1, "cbb|a|c" },
        { "a completed receiver shows every ball", "bA|Aaa|c", "", 0, 1, Mode.Quest, 1, "b|aaaa|c" },
    };

    /// <summary>A board from its text form; balls are numbered in reading order from 1.</summary>
    public static BoardModel Parse(string text, string capacities = "", int floor = 4)
    {
        var board = new BoardModel(floor);
        var caps = capacities.Length == 0 ? null : capacities.Split(',').Select(int.Parse).ToArray();
        var number = 1;
        var cylinders = text.Split('|');
        for (var i = 0; i < cylinders.Length; i++)
        {
            var balls = cylinders[i].Select(c => new BoardBall(number++, char.ToLowerInvariant(c).ToString(), char.IsUpper(c))).ToList();
            board.AddCylinder(caps?[i] ?? floor, balls);
        }
        return board;
    }

    /// <summary>Plays a case's move on the board model.</summary>
    public static BoardMove? Play(BoardModel board, int from, int to, Mode mode) =>
        board.Move(from, to, keepHidden: mode == Mode.Quest, revealSender: mode == Mode.Hidden);
}
