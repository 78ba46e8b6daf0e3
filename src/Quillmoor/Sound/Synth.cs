namespace Quillmoor.Sound;

/// <summary>Pitch and envelope helpers shared by the effects and the music.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Linear attack to 1, then exponential decay with time constant <paramref name="decaySec"/>.</summary>
    public static float Pluck(float t, float attackSec, float decaySec) =>
        t < attackSec ? t / attackSec : MathF.Exp(-(t - attackSec) / decaySec);

    /// <summary>
    /// Attack, decay to a sustain level while held, release after <paramref name="holdSec"/>;
    /// continuous at every joint.
    /// </summary>
    public static float Adsr(float t, float attackSec, float decaySec, float sustain, float holdSec, float releaseSec)
    {
        var held = t < attackSec
            ? t / attackSec
            : sustain + ((1f - sustain) * MathF.Exp(-(t - attackSec) / decaySec));
        if (t <= holdSec)
        {
            return held;
        }

        var atRelease = Adsr(holdSec, attackSec, decaySec, sustain, holdSec, releaseSec);
        return atRelease * MathF.Max(0f, 1f - ((t - holdSec) / releaseSec));
    }

    /// <summary>A short linear fade at both ends, so a clip never starts or stops on a step.</summary>
    public static void FadeEdges(Span<float> samples, float fadeSec)
    {
        var n = Math.Min(Frames(fadeSec), samples.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
    }
}
