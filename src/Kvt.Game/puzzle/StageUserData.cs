namespace Kvt.Game.Puzzle;

/// <summary>The player's progress on one stage. A stage without a record reads as all zero.</summary>
/// <param name="clear">The stage has been cleared at least once.</param>
/// <param name="starScore">Best star score (1 to 3; 0 when never cleared).</param>
/// <param name="starWeekScore">Star score counted for the current weekly ranking period (0 to 3).</param>
public record struct StageUserData(bool clear, int starScore, int starWeekScore);
