using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>
/// What the script driver's "solve" needs of a board on screen: the cylinders to tap, whether the board takes a
/// tap now, whether it is over, and a plan of moves from where it stands.
/// </summary>
public interface IBoardAutoplay
{
    /// <summary>The board has been dealt and its cylinders are on screen.</summary>
    bool IsDealt { get; }

    /// <summary>No ball in flight and taps are taken.</summary>
    bool IsReady { get; }

    /// <summary>Solved, or ended otherwise (a limit reached).</summary>
    bool IsFinished { get; }

    /// <summary>The cylinder nodes in board order.</summary>
    IReadOnlyList<Node> Cylinders { get; }

    /// <summary>The move the hint's arrow shows (sending, receiving cylinder); null when no hint is on screen.</summary>
    (int From, int To)? ShownHint { get; }

    /// <summary>Moves (from, to) that solve the board from its current state; null when there is no solution.</summary>
    IReadOnlyList<(int From, int To)>? PlanMoves();
}
