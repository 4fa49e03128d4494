namespace Kvt.Puzzle;

/// <summary>
/// One stage of the stage file. Built once by the loader and only read afterwards.
/// <see cref="colorAlphabet"/> holds the balls of the filled cylinders, <see cref="floor"/> letters per cylinder,
/// each group written top ball first.
/// </summary>
public sealed class StageData
{
    /// <summary>The stage's number; stages run 1, 2, 3 ... without gaps.</summary>
    public int stageNumber;

    /// <summary>0: ordinary. Above 0: only the top <c>hiddenLevel</c> balls of each filled cylinder start visible.</summary>
    public int hiddenLevel;

    /// <summary>Number of cylinders that start empty.</summary>
    public int emptyCylinder;

    /// <summary>Balls a full cylinder holds; also the number of balls of each colour.</summary>
    public int floor;

    /// <summary>The balls of the filled cylinders, one letter each, groups of <see cref="floor"/> letters, top first.</summary>
    public string colorAlphabet = string.Empty;

    /// <summary>The move limit when the stage is played as a move quest.</summary>
    public int moveModeCount;

    /// <summary>Seconds on the clock in a time quest; seconds added to the clock as a later infinite round.</summary>
    public int TimeModeSec;

    /// <summary>Number of filled cylinders: whole groups of <see cref="floor"/> letters (leftover letters are ignored).</summary>
    public int FilledCount => floor > 0 ? colorAlphabet.Length / floor : 0;

    /// <summary>
    /// The letter of ball <paramref name="ball"/> (1 = bottom) of filled cylinder <paramref name="cylinder"/>
    /// (from 0): the letter at position (cylinder + 1) × floor − ball.
    /// </summary>
    public char BallLetter(int cylinder, int ball) => colorAlphabet[((cylinder + 1) * floor) - ball];

    /// <summary>
    /// The board as the file describes it: the filled cylinders, then the empty ones; each cylinder's balls bottom
    /// to top as fixed-map colour numbers.
    /// </summary>
    public List<IReadOnlyList<int>> ToBoard() =>
        floor < 1
            ? [.. Enumerable.Repeat<IReadOnlyList<int>>([], Math.Max(emptyCylinder, 0))]
            : BoardDeal.Deal(this, tutorial: false, hidden: false).ColourNumbers(BallColors.FixedNumber);
}
