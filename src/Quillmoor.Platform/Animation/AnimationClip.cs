namespace Quillmoor.Platform.Animation;

/// <summary>A named animation made in code: curves over <see cref="length"/> seconds, played once or looped.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curveList = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<AnimationCurve> curves => curveList;

    /// <summary>The state the animator moves on to when this clip, not looping, has played to its end.</summary>
    public string? next { get; private set; }

    public AnimationClip Then(string stateName)
    {
        next = stateName;
        return this;
    }

    /// <summary>Adds a curve of (time, value) pairs; returns the clip for chaining.</summary>
    public AnimationClip With(AnimatedProperty property, Ease ease, params ReadOnlySpan<(float time, float value)> keys)
    {
        var k = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            k[i] = new Keyframe(keys[i].time, keys[i].value);
        }

        curveList.Add(new AnimationCurve(property, ease, k));
        return this;
    }
}
