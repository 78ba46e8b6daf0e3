namespace Quillmoor.Platform.Audio;

/// <summary>Where sound goes: the real device on the desktop, a null or recording one in tests.</summary>
public interface IAudioDevice
{
    /// <summary>False when no output device could be opened; everything then stays silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice that can be stopped and whose volume can change while it plays.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Fire and forget: overlaps whatever else plays, including other one-shots of the same clip.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called once a frame so streamed voices keep their buffers full.</summary>
    void Update();
}
