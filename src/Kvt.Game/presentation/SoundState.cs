namespace Kvt.Game.Presentation;

/// <summary>Where a pooled player is in its cycle.</summary>
public enum SoundState
{
    Init,
    Play,
    Pause,
    Stop,
}
