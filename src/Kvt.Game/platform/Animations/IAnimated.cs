namespace Kvt.Game.Platform.Animations;

/// <summary>A behaviour that the engine steps in its animation phase, after routines (clips, particles).</summary>
internal interface IAnimated
{
    void Tick(float scaledDelta, float unscaledDelta);
}
