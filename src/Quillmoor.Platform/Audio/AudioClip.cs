/*
 * Keeps the samples with their rate and channel count, from which the frame count and duration are
 * worked out on each read.
 */
namespace Quillmoor.Platform.Audio;

/// <summary>A sound held as interleaved PCM samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    /// <summary>
    /// Whole frames only: 7 stereo samples count as 3.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>
    /// The cast avoids integer division, so 22050 frames at 44100 give 0.5.
    /// </summary>
    public float LengthSec => (float)FrameCount / SampleRate;
}
