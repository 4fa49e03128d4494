/*
 * Selects a horizontal or vertical fill; an unset value means Horizontal.
 */
namespace Kvt.Game.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
