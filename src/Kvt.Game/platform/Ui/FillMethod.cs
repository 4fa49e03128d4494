/*
 * Chooses whether a Filled image grows from the left or the bottom.
 */
namespace Kvt.Game.Platform.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
