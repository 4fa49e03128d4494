namespace Kvt.Game.Platform.Inputs;

/// <summary>Where the script driver finds the board to play; the play screen registers itself while it is open.</summary>
public static class Autoplay
{
    public static IBoardAutoplay? Current { get; set; }
}
