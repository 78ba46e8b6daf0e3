/*
 * Handle to one started clip, through which AudioSource stops it or changes its volume.
 */
namespace Quillmoor.Platform.Audio;

public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
