/*
 * Turns a time into a value by finding the two keys around it and blending them with the chosen
 * ease. The constructor rejects empty or unordered keys, which Evaluate and endTime rely on.
 */
namespace Quillmoor.Platform.Animation;

/// <summary>One property over time: keys in time order, eased between neighbours, held before the first and after the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(AnimatedProperty property, Ease ease, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                throw new ArgumentException("Keys must be in time order.", nameof(keys));
            }
        }

        this.property = property;
        this.ease = ease;
        this.keys = keys;
    }

    public AnimatedProperty property { get; }

    public Ease ease { get; }

    public float endTime => keys[^1].time;

    public float Evaluate(float t)
    {
        if (t <= keys[0].time)
        {
            return keys[0].value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            // The first key later than t ends the span, so the divisor is above zero even when
            // keys share a time. Linear keys (0, 0) and (2, 10) at t = 0.5 give u = 0.25 and the
            // value 2.5.
            var b = keys[i];
            if (t < b.time)
            {
                var a = keys[i - 1];
                var u = (t - a.time) / (b.time - a.time);
                return a.value + ((b.value - a.value) * Shape(u));
            }
        }

        return keys[^1].value;
    }

    /// <summary>
    /// Each ease maps 0 to 0 and 1 to 1, so spans join at their keys; OutBack passes 1 on the way,
    /// about 1.09 at u = 0.5.
    /// </summary>
    private float Shape(float u) => ease switch
    {
        Ease.OutCubic => 1f - MathF.Pow(1f - u, 3f),
        Ease.InOutCubic => u < 0.5f ? 4f * u * u * u : 1f - (MathF.Pow((-2f * u) + 2f, 3f) / 2f),
        Ease.OutBack => 1f + (2.70158f * MathF.Pow(u - 1f, 3f)) + (1.70158f * MathF.Pow(u - 1f, 2f)),
        _ => u,
    };
}
