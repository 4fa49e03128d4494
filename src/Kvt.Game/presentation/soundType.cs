namespace Kvt.Game.Presentation;

/// <summary>The sound effects, by their place in the clip table (the WAVs under Sound/ carry these names).</summary>
public enum soundType
{
    button_click = 0,
    ball_select = 1,
    ball_move = 2,
    color_success = 3,
    undo_use = 4,
    slot_use = 5,
    box_open = 6,
    costume_open = 7,
    star_score = 8,
    clear = 9,
    star_score_1 = 10,
    star_score_2 = 11,
    star_score_3 = 12,
}
