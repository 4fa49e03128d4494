using System.Numerics;

namespace Kvt.Game.Platform.Animations;

/// <summary>A value at a time; the ease shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear)
{
    public Keyframe(float time, float x, Ease ease = Ease.Linear) : this(time, new Vector4(x, 0, 0, 0), ease) { }

    public Keyframe(float time, float x, float y, Ease ease = Ease.Linear) : this(time, new Vector4(x, y, 0, 0), ease) { }

    public Keyframe(float time, float x, float y, float z, Ease ease = Ease.Linear) : this(time, new Vector4(x, y, z, 0), ease) { }
}
