namespace Kvt.Game.Platform.Services;

/// <summary>Where "now" comes from. Every date the game reads goes through the engine's clock.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Moves the clock along with the game's unscaled time (called once per frame by the engine).</summary>
    void Advance(double seconds);
}
