using System.Numerics;

namespace Kvt.Game.Platform.Inputs;

/// <summary>One finger (or the mouse) on the screen, in reference-screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
