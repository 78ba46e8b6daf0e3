using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.Audio;

/// <summary>Plays a clip on the runtime's audio device; one voice at a time, plus one-shots over it.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volumeValue = 1f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    /// <summary>0 to 1; applies at once to what this source plays.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (voice is not null)
            {
                voice.Volume = volumeValue;
            }
        }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts <see cref="clip"/> from the beginning, stopping what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (clip is not null)
        {
            voice = runtime.Audio.Play(clip, volumeValue, loop);
        }
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        runtime.Audio.PlayOneShot(oneShot, Math.Clamp(volumeValue * volumeScale, 0f, 1f));
    }

    protected override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Stop();

    protected override void OnCloned(CloneMap map) => voice = null;
}
