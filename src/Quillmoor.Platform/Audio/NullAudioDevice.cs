/*
 * Accepts the whole audio contract without output, keeping no state beyond the volume set on a
 * voice.
 */
namespace Quillmoor.Platform.Audio;

/// <summary>Silent output, for tests and machines without a sound device.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsAvailable => false;

    /// <summary>
    /// Returns a voice rather than null, so AudioSource can store it and set its volume; its
    /// isPlaying still reads false right after Play, even for a looping clip.
    /// </summary>
    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new Voice { Volume = volume };

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void Update()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying => false;
        public float Volume { get; set; }

        public void Stop()
        {
        }
    }
}
