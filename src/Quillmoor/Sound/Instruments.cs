namespace Quillmoor.Sound;

/// <summary>
/// The band of the music: each call renders one note into a scratch buffer and returns it, valid
/// until the next call.
/// </summary>
internal sealed class Instruments
{
    private readonly float[] scratch = new float[Synth.Frames(6f)];
    private readonly float[] envelope = new float[Synth.Frames(6f)];
    private readonly Wavetable padTable = Wavetable.SoftSaw();
    private readonly Wavetable leadTable = Wavetable.Hollow();
    private readonly Wavetable bassTable = Wavetable.RoundBass();
    private (string Kind, float HoldSec) envelopeKey;

    /// <summary>A slow, warm chord voice, softened by a low-pass.</summary>
    public ReadOnlySpan<float> Pad(float hz, float holdSec, float detuneCents, float level)
    {
        var n = Synth.Frames(holdSec + 0.7f);
        Envelope("pad", holdSec, n, t => Synth.Adsr(t, 0.35f, 0.6f, 0.75f, holdSec, 0.7f));
        var step = hz * MathF.Pow(2f, detuneCents / 1200f) / Synth.SampleRate;
        var phase = 0f;
        var smooth = 0f;
        const float cutoff = 0.22f;
        for (var i = 0; i < n; i++)
        {
            phase += step;
            phase -= MathF.Floor(phase);
            smooth += (padTable.Sample(phase) - smooth) * cutoff;
            scratch[i] = smooth * envelope[i] * level;
        }

        return scratch.AsSpan(0, n);
    }

    /// <summary>A round, plucked bass note.</summary>
    public ReadOnlySpan<float> Bass(float hz, float holdSec, float level)
    {
        var n = Synth.Frames(holdSec + 0.08f);
        Envelope("bass", holdSec, n, t => Synth.Adsr(t, 0.006f, 0.18f, 0.55f, holdSec, 0.08f));
        var step = hz / Synth.SampleRate;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            phase += step;
            phase -= MathF.Floor(phase);
            scratch[i] = bassTable.Sample(phase) * envelope[i] * level;
        }

        return scratch.AsSpan(0, n);
    }

    /// <summary>A mellow lead with a touch of delayed vibrato.</summary>
    public ReadOnlySpan<float> Lead(float hz, float holdSec, float level)
    {
        var n = Synth.Frames(holdSec + 0.25f);
        Envelope("lead", holdSec, n, t => Synth.Adsr(t, 0.012f, 0.3f, 0.55f, holdSec, 0.22f));
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var vibrato = 1f + (0.0045f * MathF.Sin(MathF.Tau * 5.2f * t) * Math.Clamp((t - 0.15f) * 4f, 0f, 1f));
            phase += hz * vibrato / Synth.SampleRate;
            phase -= MathF.Floor(phase);
            scratch[i] = leadTable.Sample(phase) * envelope[i] * level;
        }

        return scratch.AsSpan(0, n);
    }

    /// <summary>A soft kick: a sine that drops in pitch, with a gentle click.</summary>
    public ReadOnlySpan<float> Kick(float level)
    {
        var n = Synth.Frames(0.32f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            phase += MathF.Tau * (46f + (100f * MathF.Exp(-t / 0.035f))) / Synth.SampleRate;
            scratch[i] = MathF.Sin(phase) * Synth.Pluck(t, 0.002f, 0.11f) * level;
        }

        Synth.FadeEdges(scratch.AsSpan(0, n), 0.004f);
        return scratch.AsSpan(0, n);
    }

    /// <summary>A brushed snare: band-limited noise over a short tone.</summary>
    public ReadOnlySpan<float> Snare(uint seed, float level)
    {
        var n = Synth.Frames(0.22f);
        var noise = new NoiseSource(seed);
        var low = 0f;
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var white = noise.Next();
            low += (white - low) * 0.35f;
            var band = low - previous;
            previous = low;
            var tone = MathF.Sin(MathF.Tau * 185f * t) * 0.5f * Synth.Pluck(t, 0.001f, 0.03f);
            scratch[i] = ((band * 1.6f * Synth.Pluck(t, 0.002f, 0.06f)) + tone) * level;
        }

        Synth.FadeEdges(scratch.AsSpan(0, n), 0.002f);
        return scratch.AsSpan(0, n);
    }

    /// <summary>A closed hi-hat: the first difference of noise keeps only its top.</summary>
    public ReadOnlySpan<float> Hat(uint seed, float decaySec, float level)
    {
        var n = Synth.Frames(decaySec * 6f);
        var noise = new NoiseSource(seed);
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var white = noise.Next();
            scratch[i] = (white - previous) * 0.5f * Synth.Pluck(t, 0.0008f, decaySec) * level;
            previous = white;
        }

        Synth.FadeEdges(scratch.AsSpan(0, n), 0.002f);
        return scratch.AsSpan(0, n);
    }

    // Notes of one instrument and length share their envelope, so it is computed once for all of them.
    private void Envelope(string kind, float holdSec, int frames, Func<float, float> shape)
    {
        if (envelopeKey == (kind, holdSec))
        {
            return;
        }

        envelopeKey = (kind, holdSec);
        for (var i = 0; i < frames; i++)
        {
            envelope[i] = shape(i / (float)Synth.SampleRate);
        }
    }
}
