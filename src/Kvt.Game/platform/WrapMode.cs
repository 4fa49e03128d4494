namespace Kvt.Game.Platform;

public enum WrapMode
{
    /// <summary>Plays once and stops on its last frame.</summary>
    Once,

    Loop,
}
