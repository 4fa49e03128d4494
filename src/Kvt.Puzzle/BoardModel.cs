using System.Globalization;
using System.Text;

namespace Kvt.Puzzle;

/// <summary>
/// The board as data: its cylinders with their capacities and balls, the stage's height of a complete cylinder
/// (its floor), the "?" marks and the undo records. A move changes it at once, when the tap is taken; the cylinders
/// on screen only show it, so no timing of taps can change where a ball belongs.
/// </summary>
public sealed class BoardModel
{
    private readonly List<List<BoardBall>> _cylinders = [];
    private readonly List<int> _capacities = [];
    private readonly Stack<BoardMove> _history = new();

    public BoardModel(int floor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(floor, 1);
        Floor = floor;
    }

    /// <summary>Balls of one colour that make a cylinder complete.</summary>
    public int Floor { get; }

    /// <summary>Cylinders on the board, the extra slot included.</summary>
    public int Count => _cylinders.Count;

    /// <summary>Moves made and not undone.</summary>
    public int MoveCount => _history.Count;

    public IReadOnlyList<int> Capacities => _capacities;

    /// <summary>A cylinder's balls, bottom first.</summary>
    public IReadOnlyList<BoardBall> Balls(int cylinder) => _cylinders[cylinder];

    public int Capacity(int cylinder) => _capacities[cylinder];

    public int BallCount(int cylinder) => _cylinders[cylinder].Count;

    /// <summary>Adds a cylinder at the end of the board; returns its index.</summary>
    public int AddCylinder(int capacity, IEnumerable<BoardBall>? bottomFirst = null)
    {
        var balls = bottomFirst?.ToList() ?? [];
        if (capacity < 0 || balls.Count > capacity)
        {
            throw new ArgumentException($"a cylinder of capacity {capacity} cannot hold {balls.Count} balls", nameof(capacity));
        }
        _cylinders.Add(balls);
        _capacities.Add(capacity);
        var index = _cylinders.Count - 1;
        if (IsComplete(index))
        {
            RevealAll(index);
        }
        return index;
    }

    /// <summary>Gives a cylinder a new capacity (the extra slot grows); never below the balls it holds.</summary>
    public void SetCapacity(int cylinder, int capacity)
    {
        if (capacity < _cylinders[cylinder].Count)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "a cylinder cannot shrink below its balls");
        }
        _capacities[cylinder] = capacity;
    }

    /// <summary>Balls a move from <paramref name="from"/> to <paramref name="to"/> would carry; 0 when the rule refuses it.</summary>
    public int Amount(int from, int to)
    {
        if (from == to || from < 0 || to < 0 || from >= Count || to >= Count)
        {
            return 0;
        }
        var sender = _cylinders[from];
        var receiver = _cylinders[to];
        var run = MoveRule.TopRun(ColoursOf(sender));
        var sameTop = receiver.Count > 0 && sender.Count > 0 && receiver[^1].Color == sender[^1].Color;
        return MoveRule.Amount(run, receiver.Count, _capacities[to], sameTop);
    }

    /// <summary>
    /// Makes a move under the rule and records it; null when the rule refuses it. The balls that go lose their
    /// "?" unless <paramref name="keepHidden"/> (the hidden quest keeps it); with <paramref name="revealSender"/>
    /// (a stage with hidden balls) the sender's new top run shows its colour. A receiver that the move completes
    /// shows every ball's colour.
    /// </summary>
    public BoardMove? Move(int from, int to, bool keepHidden, bool revealSender)
    {
        var amount = Amount(from, to);
        if (amount == 0)
        {
            return null;
        }
        var sender = _cylinders[from];
        var receiver = _cylinders[to];
        var taken = new BoardBall[amount];
        for (var i = 0; i < amount; i++)
        {
            var ball = sender[^1];
            sender.RemoveAt(sender.Count - 1);
            taken[i] = ball;
            receiver.Add(keepHidden ? ball : ball with { Hidden = false });
        }
        if (revealSender)
        {
            RevealTopRun(from);
        }
        if (IsComplete(to))
        {
            RevealAll(to);
        }
        var move = new BoardMove(from, to, taken);
        _history.Push(move);
        return move;
    }

    /// <summary>
    /// Undoes the last move: its balls leave the receiver and go back onto the sender in the order they were taken
    /// (so a run comes back reversed), each with the mark it had before. Balls uncovered since stay uncovered.
    /// </summary>
    public BoardMove? Undo()
    {
        if (_history.Count == 0)
        {
            return null;
        }
        var move = _history.Pop();
        var numbers = move.Balls.Select(b => b.Number).ToHashSet();
        _cylinders[move.To].RemoveAll(b => numbers.Contains(b.Number));
        _cylinders[move.From].AddRange(move.Balls);
        return move;
    }

    public bool IsComplete(int cylinder) => MoveRule.IsComplete(ColoursOf(_cylinders[cylinder]), Floor);

    public int CompleteCount()
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (IsComplete(i))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>True when at least <paramref name="required"/> cylinders are complete.</summary>
    public bool IsSolved(int required) => CompleteCount() >= required;

    // ---- "?" marks ----

    /// <summary>The mark of a ball by its number; false for a number not on the board.</summary>
    public bool IsHidden(int number)
    {
        foreach (var balls in _cylinders)
        {
            foreach (var b in balls)
            {
                if (b.Number == number)
                {
                    return b.Hidden;
                }
            }
        }
        return false;
    }

    /// <summary>The top ball and the balls of its colour directly below it show their colour.</summary>
    public void RevealTopRun(int cylinder)
    {
        var balls = _cylinders[cylinder];
        if (balls.Count == 0)
        {
            return;
        }
        var top = balls[^1].Color;
        for (var k = balls.Count - 1; k >= 0 && balls[k].Color == top; k--)
        {
            balls[k] = balls[k] with { Hidden = false };
        }
    }

    /// <summary>Every ball of the cylinder shows its colour.</summary>
    public void RevealAll(int cylinder)
    {
        var balls = _cylinders[cylinder];
        for (var k = 0; k < balls.Count; k++)
        {
            balls[k] = balls[k] with { Hidden = false };
        }
    }

    /// <summary>True when the hidden quest may cover a ball here: not empty, not complete, some ball still shows.</summary>
    public bool CanHide(int cylinder) =>
        _cylinders[cylinder].Count > 0 && !IsComplete(cylinder) && _cylinders[cylinder].Any(b => !b.Hidden);

    /// <summary>
    /// Covers one of the cylinder's showing balls, chosen by <paramref name="pick"/> from their count (positions
    /// counted from the top); false when none shows.
    /// </summary>
    public bool HideOne(int cylinder, Func<int, int> pick)
    {
        var balls = _cylinders[cylinder];
        var visible = new List<int>();
        for (var k = balls.Count - 1; k >= 0; k--)
        {
            if (!balls[k].Hidden)
            {
                visible.Add(k);
            }
        }
        if (visible.Count == 0)
        {
            return false;
        }
        var at = visible[pick(visible.Count)];
        balls[at] = balls[at] with { Hidden = true };
        return true;
    }

    // ---- views for the solver and for people ----

    /// <summary>Each cylinder's balls bottom first as colour numbers, for the solver.</summary>
    public List<IReadOnlyList<int>> ColourNumbers(Func<string, int> number) =>
        [.. _cylinders.Select(c => (IReadOnlyList<int>)c.Select(b => number(b.Color)).ToArray())];

    /// <summary>The board as text, cylinders bottom first and separated by "|", a hidden ball in upper case: "aB|ba|".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Count; i++)
        {
            if (i > 0)
            {
                text.Append('|');
            }
            foreach (var b in _cylinders[i])
            {
                text.Append(b.Hidden ? b.Color.ToUpper(CultureInfo.InvariantCulture) : b.Color);
            }
        }
        return text.ToString();
    }

    private static ReadOnlySpan<string> ColoursOf(List<BoardBall> balls)
    {
        var colours = new string[balls.Count];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = balls[i].Color;
        }
        return colours;
    }
}
