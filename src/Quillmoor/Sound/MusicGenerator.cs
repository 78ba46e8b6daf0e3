using Quillmoor.Platform.Audio;

namespace Quillmoor.Sound;

/// <summary>
/// Renders a <see cref="Song"/> into a stereo loop. Everything is written into a wrapping buffer, so
/// notes ringing past the last bar land at the start and the loop point (a bar line) has no seam.
/// </summary>
internal static class MusicGenerator
{
    private const float Peak = 0.8f;

    // Measured shares of the rendering time: the bars of chords, bass and drums about 0.7, the melody
    // brings it to about 0.87, the echo and the finish take the rest.
    private const float BandShare = 0.7f;
    private const float MelodyDone = 0.87f;

    /// <param name="progress">Told the fraction rendered (0 to 1) as the bars are laid down, from the rendering thread.</param>
    public static AudioClip Render(Song song, Action<float>? progress = null)
    {
        if (Synth.SampleRate * 60 % (song.Bpm * 2) != 0)
        {
            throw new ArgumentException($"{song.Bpm} bpm does not give a whole number of samples an eighth.", nameof(song));
        }

        var eighth = Synth.SampleRate * 60 / (song.Bpm * 2);
        var eighthSec = eighth / (float)Synth.SampleRate;
        var bar = eighth * 8;
        var band = new Instruments();
        var mix = new LoopMixer(bar * song.Bars);
        var lead = new LoopMixer(mix.Frames);

        for (var b = 0; b < song.Bars; b++)
        {
            var chord = song.Chords[b];
            var start = b * bar;
            AddChord(mix, band, chord, start, 8 * eighthSec);
            AddBass(mix, band, chord[0], start, eighth, eighthSec);
            AddDrums(mix, band, song.Drums[b], b, start, eighth);
            progress?.Invoke((b + 1f) / song.Bars * BandShare);
        }

        foreach (var note in song.Melody)
        {
            var hold = (note.LengthEighths * eighthSec) - 0.04f;
            lead.Add(note.StartEighth * eighth, band.Lead(Synth.MidiToHz(note.Midi), hold, 0.2f), 0.1f);
        }

        progress?.Invoke(MelodyDone);
        mix.Mix(lead, 1f);

        // A dotted-eighth echo gives the lead room without a reverb.
        mix.AddEcho(lead, eighth * 3, 0.32f, 3);
        return new AudioClip(song.Name, Synth.SampleRate, 2, ClipFinisher.FinishLoop(mix.Samples, 2, Peak));
    }

    // Every chord tone as two slightly detuned voices spread left and right.
    private static void AddChord(LoopMixer mix, Instruments band, int[] chord, int start, float barSec)
    {
        for (var i = 1; i < chord.Length; i++)
        {
            var hz = Synth.MidiToHz(chord[i]);
            var spread = -0.6f + (1.2f * (i - 1) / (chord.Length - 2));
            mix.Add(start, band.Pad(hz, barSec, -7f, 0.075f), spread);
            mix.Add(start, band.Pad(hz, barSec, 7f, 0.075f), -spread);
        }
    }

    // Root on the beat with a pushed eighth and an octave pickup at the end of the bar.
    private static void AddBass(LoopMixer mix, Instruments band, int root, int start, int eighth, float eighthSec)
    {
        ReadOnlySpan<(int At, int Length, int Octave)> pattern = [(0, 3, 0), (3, 1, 0), (4, 2, 0), (6, 1, 0), (7, 1, 12)];
        foreach (var (at, length, octave) in pattern)
        {
            var hz = Synth.MidiToHz(root + octave);
            mix.Add(start + (at * eighth), band.Bass(hz, (length * eighthSec) - 0.03f, 0.32f), 0f);
        }
    }

    private static void AddDrums(LoopMixer mix, Instruments band, int level, int barIndex, int start, int eighth)
    {
        var sixteenth = eighth / 2;
        mix.Add(start, band.Kick(0.55f), 0f);
        mix.Add(start + (eighth * 4), band.Kick(level > 0 ? 0.55f : 0.4f), 0f);
        if (level > 0)
        {
            if (barIndex % 2 == 1)
            {
                mix.Add(start + (eighth * 5), band.Kick(0.35f), 0f);
            }

            mix.Add(start + (eighth * 2), band.Snare((uint)(barIndex * 16) + 2u, 0.22f), 0.1f);
            mix.Add(start + (eighth * 6), band.Snare((uint)(barIndex * 16) + 6u, 0.22f), 0.1f);
        }

        for (var step = 0; step < 16; step++)
        {
            var offbeat = step % 4 == 2;
            if (step % 2 == 1 && !(level > 0 && step == 15))
            {
                continue;
            }

            var seed = (uint)((barIndex * 16) + step + 1000);
            mix.Add(start + (step * sixteenth), band.Hat(seed, offbeat ? 0.035f : 0.02f, offbeat ? 0.09f : 0.05f), -0.35f);
        }
    }
}
