namespace Quillmoor.Sound;

/// <summary>One period of a waveform built from harmonics, read with linear interpolation.</summary>
internal sealed class Wavetable
{
    private const int Length = 2048;
    private readonly float[] table = new float[Length + 1];

    /// <param name="harmonics">Amplitude of each harmonic, the fundamental first.</param>
    public Wavetable(params ReadOnlySpan<float> harmonics)
    {
        var max = 0f;
        for (var i = 0; i < Length; i++)
        {
            var v = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * MathF.Sin(MathF.Tau * (h + 1) * i / Length);
            }

            table[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }

        for (var i = 0; i < Length; i++)
        {
            table[i] /= max;
        }

        table[Length] = table[0];
    }

    /// <summary>A warm, rounded saw: harmonics falling off faster than a true saw's.</summary>
    public static Wavetable SoftSaw() => new(1f, 0.42f, 0.24f, 0.15f, 0.09f, 0.06f, 0.04f, 0.025f);

    /// <summary>A mellow hollow tone, mostly odd harmonics.</summary>
    public static Wavetable Hollow() => new(1f, 0.08f, 0.3f, 0.04f, 0.1f, 0f, 0.035f);

    /// <summary>A round bass: fundamental with a little second and third harmonic.</summary>
    public static Wavetable RoundBass() => new(1f, 0.35f, 0.12f, 0.05f);

    /// <param name="phase">Position in the period, in [0, 1).</param>
    public float Sample(float phase)
    {
        var x = phase * Length;
        var i = (int)x;
        var f = x - i;
        return table[i] + ((table[i + 1] - table[i]) * f);
    }
}
