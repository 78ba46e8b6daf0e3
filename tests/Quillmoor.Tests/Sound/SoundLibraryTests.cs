/*
 * Checks the sound clips that SoundLibrary makes: loudness, length, centring, clean edges,
 * seamless loops, relative pitch, repeatability and export to WAV. The theories take clip names
 * from the two data properties or from inline values and fetch each clip with SoundLibrary.Get.
 * Sample data is interleaved, so per-channel checks first pull one channel out with Channel, while
 * CrossingsPerSecond gives a rough measure of pitch from sign changes. Nothing is played; the
 * tests work on the sample arrays and on exported files in a temporary folder.
 */
using Quillmoor.Platform.Audio;
using Quillmoor.Sound;

namespace Quillmoor.Tests.Sound;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Each row holds a clip name with its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { SoundLibrary.Hit, 0.1f, 0.4f },
        { SoundLibrary.Miss, 0.1f, 0.4f },
        { SoundLibrary.Countdown, 0.08f, 0.3f },
        { SoundLibrary.CountdownEnd, 0.2f, 0.8f },
        { SoundLibrary.GameOver, 0.8f, 2.5f },
        { SoundLibrary.UiClick, 0.02f, 0.15f },
        { SoundLibrary.TrainingMusic, 30f, 90f },
        { SoundLibrary.LobbyMusic, 30f, 90f },
    };

    public static TheoryData<string> Music => [SoundLibrary.TrainingMusic, SoundLibrary.LobbyMusic];

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_audible_finite_below_full_scale_centred_and_of_its_length(string name, float minSec, float maxSec)
    {
        var clip = SoundLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.LengthSec, minSec, maxSec);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The peak must reach 0.2 to be heard yet stay under 0.9, which leaves headroom below full
        // scale.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.2f, 0.9f);
        for (var c = 0; c < clip.Channels; c++)
        {
            var channel = Channel(clip, c);
            // A mean away from zero is a constant offset, which wastes headroom and can click at
            // start and stop. The samples are summed as doubles because float rounding over
            // millions of them could exceed the tolerance.
            Assert.InRange(channel.Average(s => (double)s), -1e-4, 1e-4);
            Assert.True(Math.Sqrt(channel.Average(s => (double)s * s)) > 0.02, $"channel {c} is too quiet");
        }
    }

    [Theory]
    [InlineData(SoundLibrary.Hit)]
    [InlineData(SoundLibrary.Miss)]
    [InlineData(SoundLibrary.Countdown)]
    [InlineData(SoundLibrary.CountdownEnd)]
    [InlineData(SoundLibrary.GameOver)]
    [InlineData(SoundLibrary.UiClick)]
    public void A_one_shot_starts_and_ends_at_rest(string name)
    {
        var samples = SoundLibrary.Get(name).Samples;
        // A first or last sample away from zero would be a sudden step from or to silence, heard
        // as a click.
        Assert.Equal(0f, samples[0], 1e-4f);
        Assert.Equal(0f, samples[^1], 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_jump_at_the_seam(string name)
    {
        var clip = SoundLibrary.Get(name);
        var frames = clip.FrameCount;
        for (var c = 0; c < clip.Channels; c++)
        {
            var x = Channel(clip, c);
            // The modulo wraps indexes past the end back to the start: Curvature(frames) combines
            // x[0], x[frames - 1] and x[frames - 2], and Curvature(frames + 1) combines x[1], x[0]
            // and the last sample. These are the two second differences that span the seam.
            float Curvature(int i) => MathF.Abs(x[i % frames] - (2f * x[(i - 1) % frames]) + x[(i - 2) % frames]);

            // A click shows as a spike in the second difference; across the seam it must look like any other moment.
            var all = Enumerable.Range(2, frames - 2).Select(Curvature).Order().ToList();
            // The list is sorted, so this is the 99th percentile of the curvature inside the clip.
            var typical = all[all.Count * 99 / 100];
            Assert.True(Curvature(frames) <= typical, $"channel {c}: {Curvature(frames)} vs {typical}");
            Assert.True(Curvature(frames + 1) <= typical, $"channel {c}: {Curvature(frames + 1)} vs {typical}");
        }
    }

    [Fact]
    public void The_countdown_end_beep_is_higher_than_the_countdown_beep_and_the_hit_brighter_than_the_miss()
    {
        Assert.True(CrossingsPerSecond(SoundLibrary.CountdownEnd) > 1.5f * CrossingsPerSecond(SoundLibrary.Countdown));
        Assert.True(CrossingsPerSecond(SoundLibrary.Hit) > 4f * CrossingsPerSecond(SoundLibrary.Miss));
    }

    [Fact]
    public void Generating_again_gives_the_same_samples_and_lookups_share_one_clip()
    {
        foreach (var name in SoundLibrary.Names)
        {
            // Equal compares sample values, so generation must be deterministic; Same compares
            // references, so repeated lookups must return one object.
            Assert.Equal(SoundLibrary.Get(name).Samples, SoundLibrary.Generate(name).Samples);
            Assert.Same(SoundLibrary.Get(name), SoundLibrary.Get(name));
        }
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("breathing"));
    }

    [Fact]
    public void Export_writes_a_wav_of_every_clip()
    {
        var dir = Directory.CreateTempSubdirectory("qm-sounds").FullName;
        try
        {
            var paths = SoundLibrary.ExportAll(dir);
            Assert.Equal(SoundLibrary.Names.Select(n => Path.Combine(dir, n + ".wav")), paths);
            foreach (var name in SoundLibrary.Names)
            {
                var clip = SoundLibrary.Get(name);
                // A 44-byte header is followed by two bytes per sample, with all channels counted
                // in Samples.Length.
                Assert.Equal(44 + (clip.Samples.Length * 2), new FileInfo(Path.Combine(dir, name + ".wav")).Length);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Sample i of a channel sits at i * Channels + channel, so channel 1 of a stereo clip is read
    /// from indexes 1, 3, 5 and so on.
    /// </summary>
    private static float[] Channel(AudioClip clip, int channel) =>
        [.. Enumerable.Range(0, clip.FrameCount).Select(i => clip.Samples[(i * clip.Channels) + channel])];

    private static float CrossingsPerSecond(string name)
    {
        var clip = SoundLibrary.Get(name);
        var crossings = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            // Zero counts as non-negative, so touching zero from above and rising again adds no
            // crossing.
            if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings / clip.LengthSec;
    }
}
