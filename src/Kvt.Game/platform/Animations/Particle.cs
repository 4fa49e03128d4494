using System.Numerics;

namespace Kvt.Game.Platform.Animations;

/// <summary>One live particle, in the emitter's local units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Rotation;
    public float Spin;
    public float SizeFactor;
}
