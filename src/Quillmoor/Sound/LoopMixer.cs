namespace Quillmoor.Sound;

/// <summary>
/// A stereo buffer that wraps around: what sounds past the end continues at the start, so a track
/// rendered into it loops with no seam at all.
/// </summary>
internal sealed class LoopMixer(int frames)
{
    public int Frames { get; } = frames;

    /// <summary>Interleaved left and right.</summary>
    public float[] Samples { get; } = new float[frames * 2];

    /// <summary>Adds a mono signal at <paramref name="startFrame"/> with constant-power panning (-1 left, 1 right).</summary>
    public void Add(int startFrame, ReadOnlySpan<float> signal, float pan)
    {
        var angle = (pan + 1f) * MathF.PI / 4f;
        var left = MathF.Cos(angle);
        var right = MathF.Sin(angle);
        var frame = Wrap(startFrame);
        for (var i = 0; i < signal.Length; i++)
        {
            Samples[frame * 2] += signal[i] * left;
            Samples[(frame * 2) + 1] += signal[i] * right;
            if (++frame == Frames)
            {
                frame = 0;
            }
        }
    }

    /// <summary>Echoes of the given buffer, each <paramref name="delayFrames"/> later and <paramref name="feedback"/> quieter, with the sides swapped each time.</summary>
    public void AddEcho(LoopMixer source, int delayFrames, float feedback, int repeats)
    {
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            var swap = r % 2 == 1;
            var offset = Wrap(delayFrames * r);
            for (var i = 0; i < Frames; i++)
            {
                var to = (i + offset) % Frames;
                var l = source.Samples[i * 2];
                var rt = source.Samples[(i * 2) + 1];
                Samples[to * 2] += (swap ? rt : l) * gain;
                Samples[(to * 2) + 1] += (swap ? l : rt) * gain;
            }
        }
    }

    public void Mix(LoopMixer other, float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    private int Wrap(int frame) => ((frame % Frames) + Frames) % Frames;
}
