namespace Kvt.Game.Platform.Animations;

public enum WrapMode
{
    /// <summary>Plays once and stops on its last frame.</summary>
    Once,

    Loop,
}
