namespace Quillmoor.Sound;

/// <summary>The last steps every generated clip goes through: no DC offset, a set peak.</summary>
internal static class ClipFinisher
{
    /// <summary>
    /// For one-shots: removes each channel's mean with a Hann-shaped correction, so the first and
    /// last samples stay at zero and the clip starts and ends without a click; then scales to <paramref name="peak"/>.
    /// </summary>
    public static float[] FinishOneShot(float[] samples, int channels, float peak)
    {
        var frames = samples.Length / channels;
        var window = new float[frames];
        var windowSum = 0.0;
        for (var i = 0; i < frames; i++)
        {
            window[i] = 0.5f - (0.5f * MathF.Cos(MathF.Tau * i / (frames - 1)));
            windowSum += window[i];
        }

        for (var c = 0; c < channels; c++)
        {
            var mean = Mean(samples, channels, c);
            var k = (float)(mean * frames / windowSum);
            for (var i = 0; i < frames; i++)
            {
                samples[(i * channels) + c] -= k * window[i];
            }
        }

        return Normalize(samples, peak);
    }

    /// <summary>For loops: a constant offset per channel keeps the seam continuous.</summary>
    public static float[] FinishLoop(float[] samples, int channels, float peak)
    {
        for (var c = 0; c < channels; c++)
        {
            var mean = (float)Mean(samples, channels, c);
            for (var i = c; i < samples.Length; i += channels)
            {
                samples[i] -= mean;
            }
        }

        return Normalize(samples, peak);
    }

    private static double Mean(float[] samples, int channels, int channel)
    {
        var sum = 0.0;
        for (var i = channel; i < samples.Length; i += channels)
        {
            sum += samples[i];
        }

        return sum / (samples.Length / channels);
    }

    private static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }

        return samples;
    }
}
