namespace Kvt.Puzzle;

/// <summary>
/// One ball of the board as data: its number (unique on the board; the ball object on screen is named by it), its
/// colour letter and whether it shows a "?".
/// </summary>
public readonly record struct BoardBall(int Number, string Color, bool Hidden);
