using Quillmoor.Platform.Audio;

namespace Quillmoor.Desktop.Audio;

/// <summary>A clip played once through its pool; it goes quiet by itself once its slot is taken over.</summary>
public sealed class SoundVoice(SoundTicket ticket, float volume) : IAudioVoice
{
    private float volume = volume;

    public bool IsPlaying => ticket.Sounds.IsPlaying(ticket);

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            ticket.Sounds.SetVolume(ticket, value);
        }
    }

    public void Stop() => ticket.Sounds.Stop(ticket);
}
