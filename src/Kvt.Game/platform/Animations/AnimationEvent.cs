namespace Kvt.Game.Platform.Animations;

/// <summary>At a time of a clip, calls the named method on the animated node's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string Function, object? Argument = null);
