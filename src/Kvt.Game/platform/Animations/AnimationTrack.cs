/*
 * Holds one property's keys in time order and samples them at a given time. Evaluate finds the two
 * keys around that time, and Shape bends the fraction between them before their values are
 * blended. Before the first key and after the last, the end value holds.
 */
using System.Numerics;

namespace Kvt.Game.Platform.Animations;

/// <summary>Keys for one property of one node, named by its path below the animated node ("" for the node itself).</summary>
public sealed class AnimationTrack(string path, AnimProperty property, params Keyframe[] keys)
{
    public string Path { get; } = path;

    public AnimProperty Property { get; } = property;

    public IReadOnlyList<Keyframe> Keys { get; } = keys.OrderBy(k => k.Time).ToArray();

    public Vector4 Evaluate(float time)
    {
        if (Keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (var i = 0; i < Keys.Count - 1; i++)
        {
            // Earlier pairs were passed over, so time lies after a and no later than b.
            var a = Keys[i];
            var b = Keys[i + 1];
            if (time <= b.Time)
            {
                var span = b.Time - a.Time;
                var t = span <= 0 ? 1 : (time - a.Time) / span;
                return Vector4.Lerp(a.Value, b.Value, Shape(a.Ease, t));
            }
        }
        return Keys[^1].Value;
    }

    /// <summary>
    /// OutBack exceeds 1 on its way: t = 0.5 gives 1 - 0.338 + 0.425 = 1.087.
    /// </summary>
    public static float Shape(Ease ease, float t) => ease switch
    {
        Ease.EaseIn => t * t,
        Ease.EaseOut => 1 - (1 - t) * (1 - t),
        Ease.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.Step => t >= 1 ? 1 : 0,
        _ => t,
    };
}
