namespace Kvt.Game.Platform.Animations;

/// <summary>How a track moves from one key to the next.</summary>
public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little and settles (pop-ins).</summary>
    OutBack,

    /// <summary>Jumps at the next key.</summary>
    Step,
}
