using Quillmoor.Imaging;

namespace Quillmoor.Platform.UI;

/// <summary>A colour gradient over 0 to 1: colour keys at positions, blended linearly between them.</summary>
public sealed class Gradient
{
    private readonly List<(float position, Color32 color)> keys = [];

    public Gradient(params ReadOnlySpan<(float position, Color32 color)> colorKeys)
    {
        foreach (var key in colorKeys)
        {
            keys.Add(key);
        }

        keys.Sort((a, b) => a.position.CompareTo(b.position));
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to the first and last keys; white without keys.</summary>
    public Color32 Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return Color32.White;
        }

        if (float.IsNaN(time) || time <= keys[0].position)
        {
            return keys[0].color;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var (p, c) = keys[i];
            if (time <= p)
            {
                var (p0, c0) = keys[i - 1];
                var t = p > p0 ? (time - p0) / (p - p0) : 1f;
                return new Color32(Mix(c0.r, c.r, t), Mix(c0.g, c.g, t), Mix(c0.b, c.b, t), Mix(c0.a, c.a, t));
            }
        }

        return keys[^1].color;
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
