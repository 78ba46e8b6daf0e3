using Quillmoor.Platform.Audio;

namespace Quillmoor.Sound;

/// <summary>The short one-shot effects, each a few lines of synthesis.</summary>
internal static class EffectSounds
{
    /// <summary>A bright pop: a quick upward chirp with a bell partial and a crisp transient.</summary>
    public static AudioClip Hit(string name)
    {
        var s = new float[Synth.Frames(0.22f)];
        var noise = new NoiseSource(101u);
        var phase = 0f;
        var previousNoise = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var f = 1500f + (500f * (1f - MathF.Exp(-t / 0.012f)));
            phase += MathF.Tau * f / Synth.SampleRate;
            var body = MathF.Sin(phase) * Synth.Pluck(t, 0.002f, 0.055f);
            var bell = MathF.Sin(phase * 2.76f) * 0.45f * Synth.Pluck(t, 0.001f, 0.025f);
            var n = noise.Next();
            var transient = (n - previousNoise) * 0.5f * Synth.Pluck(t, 0.0005f, 0.004f);
            previousNoise = n;
            s[i] = body + bell + transient;
        }

        return Finish(name, s, 0.8f);
    }

    /// <summary>A dull thud: a falling low tone over muffled noise.</summary>
    public static AudioClip Miss(string name)
    {
        var s = new float[Synth.Frames(0.26f)];
        var noise = new NoiseSource(202u);
        var phase = 0f;
        var muffled = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var f = 90f + (140f * MathF.Exp(-t / 0.04f));
            phase += MathF.Tau * f / Synth.SampleRate;
            muffled += (noise.Next() - muffled) * 0.05f;
            s[i] = (MathF.Sin(phase) * Synth.Pluck(t, 0.003f, 0.07f)) + (muffled * 2.5f * Synth.Pluck(t, 0.001f, 0.03f));
        }

        return Finish(name, s, 0.6f);
    }

    /// <summary>A clean beep with a little odd-harmonic edge so it cuts through the music.</summary>
    public static AudioClip Beep(string name, float hz, float lengthSec, float peak)
    {
        var s = new float[Synth.Frames(lengthSec)];
        var hold = lengthSec - 0.05f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var w = MathF.Tau * hz * t;
            var tone = MathF.Sin(w) + (0.18f * MathF.Sin(3f * w)) + (0.06f * MathF.Sin(5f * w));
            s[i] = tone * Synth.Adsr(t, 0.004f, 0.08f, 0.7f, hold, 0.045f);
        }

        return Finish(name, s, peak);
    }

    /// <summary>A rising arpeggio that settles on a major chord: the round is over.</summary>
    public static AudioClip GameOver(string name)
    {
        var s = new float[Synth.Frames(1.5f)];
        Mallets(s,
        [
            (0f, 72f, 0.12f, 0.45f), (0.11f, 76f, 0.12f, 0.45f), (0.22f, 79f, 0.12f, 0.45f),
            (0.36f, 84f, 0.7f, 0.45f), (0.36f, 76f, 0.7f, 0.45f), (0.36f, 79f, 0.7f, 0.45f), (0.36f, 60f, 0.7f, 0.6f),
        ]);
        return Finish(name, s, 0.6f);
    }

    /// <summary>A quick sparkle up an octave onto a bright chord, higher and shorter than the round's end: something new is yours.</summary>
    public static AudioClip Reward(string name)
    {
        var s = new float[Synth.Frames(1.1f)];
        Mallets(s,
        [
            (0f, 79f, 0.05f, 0.4f), (0.06f, 84f, 0.05f, 0.4f), (0.12f, 88f, 0.05f, 0.4f), (0.18f, 91f, 0.05f, 0.4f),
            (0.26f, 96f, 0.45f, 0.4f), (0.26f, 88f, 0.45f, 0.4f), (0.26f, 72f, 0.45f, 0.5f),
        ]);
        return Finish(name, s, 0.5f);
    }

    // Mallet-like notes mixed into s: the fundamental rings, the upper partials fade fast.
    private static void Mallets(float[] s, ReadOnlySpan<(float At, float Note, float Hold, float Level)> notes)
    {
        foreach (var (at, note, hold, level) in notes)
        {
            var start = Synth.Frames(at);
            var hz = Synth.MidiToHz(note);
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)Synth.SampleRate;
                var w = MathF.Tau * hz * t;
                var tone = MathF.Sin(w) + (0.3f * MathF.Sin(2f * w) * MathF.Exp(-t / 0.05f)) + (0.12f * MathF.Sin(4f * w) * MathF.Exp(-t / 0.02f));
                s[i] += tone * Synth.Adsr(t, 0.004f, 0.25f, 0.35f, hold, 0.35f) * level;
            }
        }
    }

    /// <summary>A soft tick for buttons: short, high and quiet.</summary>
    public static AudioClip UiClick(string name)
    {
        var s = new float[Synth.Frames(0.06f)];
        var noise = new NoiseSource(303u);
        var soft = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            soft += (noise.Next() - soft) * 0.3f;
            s[i] = (MathF.Sin(MathF.Tau * 1800f * t) * Synth.Pluck(t, 0.001f, 0.009f)) + (soft * 0.6f * Synth.Pluck(t, 0.0005f, 0.003f));
        }

        return Finish(name, s, 0.45f);
    }

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        Synth.FadeEdges(samples, 0.002f);
        return new AudioClip(name, Synth.SampleRate, 1, ClipFinisher.FinishOneShot(samples, 1, peak));
    }
}
