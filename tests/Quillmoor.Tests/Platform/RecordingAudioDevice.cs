/*
 * Stands in for an audio device in tests: it makes no sound and adds a Played record for each clip
 * it is asked to play. Play also returns a Voice that the test can inspect or change, and the
 * record keeps the same object. The time in a record comes from the clock passed in, or is 0
 * without one.
 */
using Quillmoor.Platform.Audio;

namespace Quillmoor.Tests.Platform;

/// <summary>An audio device that remembers what it was asked to play, with the frame time of each play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Func<double> clock;

    public RecordingAudioDevice(Func<double>? clock = null) => this.clock = clock ?? (() => 0d);

    public List<Played> Plays { get; } = [];

    public bool IsAvailable => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice { Volume = volume, IsPlaying = true };
        // The record keeps the starting volume; later changes show only on the voice.
        Plays.Add(new Played(clip.Name, volume, loop, OneShot: false, clock(), voice));
        return voice;
    }

    /// <summary>
    /// A one-shot has no voice to hand back, so its record holds null and cannot be stopped.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume) => Plays.Add(new Played(clip.Name, volume, false, OneShot: true, clock(), null));

    public void Update()
    {
    }

    public IEnumerable<Played> Named(string clipName) => Plays.Where(p => p.Clip == clipName);

    public sealed record Played(string Clip, float Volume, bool Loop, bool OneShot, double Time, IAudioVoice? Voice);

    public sealed class Voice : IAudioVoice
    {
        /// <summary>
        /// Stays true until Stop is called or a test sets it, because Update does nothing and no
        /// clip runs out by itself.
        /// </summary>
        public bool IsPlaying { get; set; }
        public float Volume { get; set; }

        public void Stop() => IsPlaying = false;
    }
}
