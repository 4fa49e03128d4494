/*
 * Stages of one touch, which UiEventSystem turns into press, move and release.
 */
namespace Kvt.Game.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
