/*
 * Takes one AudioSource through two plays, a one-shot and a stop, then checks the plays recorded
 * by the harness.
 */
using Quillmoor.Platform.Audio;

namespace Quillmoor.Tests.Platform;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_source_plays_one_voice_at_its_volume_and_one_shots_over_it()
    {
        using var h = SceneFixtures.WithScene(s => s.CreateObject("music").AddComponent<AudioSource>());
        var source = h.Find("music").GetRequiredComponent<AudioSource>();
        var song = new AudioClip("song", 8000, 1, new float[800]);
        var click = new AudioClip("click", 8000, 1, new float[80]);
        source.clip = song;
        source.loop = true;
        source.volume = 1.5f;

        source.Play();
        source.volume = 0.25f;
        source.PlayOneShot(click, 0.5f);
        source.Play();

        var plays = h.Audio.Plays;
        Assert.Equal(3, plays.Count);
        Assert.True(plays[0].Loop);
        // The volume of 1.5 was limited to 1 when the voice started; the later 0.25 reached the
        // voice already playing.
        Assert.Equal(1f, plays[0].Volume);
        Assert.Equal(0.25f, plays[0].Voice!.Volume);
        // The second Play replaced this voice.
        Assert.False(plays[0].Voice!.IsPlaying);
        // The one-shot's volume is the source's times its own: 0.25 × 0.5 = 0.125.
        Assert.Equal(("click", 0.125f, true), (plays[1].Clip, plays[1].Volume, plays[1].OneShot));
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }
}
