namespace Kvt.Puzzle;

/// <summary>
/// The undo record of one move: sender, receiver and the balls that went, top ball first, as they were before
/// the move (with their "?" marks).
/// </summary>
public sealed record BoardMove(int From, int To, IReadOnlyList<BoardBall> Balls)
{
    public int Count => Balls.Count;
}
