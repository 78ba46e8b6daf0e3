using Quillmoor.Platform.Audio;
using Raylib_cs;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// One clip's sound and a small pool of aliases sharing its samples, so the same clip can sound
/// several times at once. When every slot is busy the one started longest ago is taken over.
/// </summary>
public sealed class ClipSounds : IDisposable
{
    public const int MaxVoices = 8;

    private readonly Raylib_cs.Sound[] slots = new Raylib_cs.Sound[MaxVoices];
    private readonly long[] startedAt = new long[MaxVoices];
    private int count;
    private long starts;

    public unsafe ClipSounds(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            slots[0] = Raylib.LoadSoundFromWave(wave);
        }

        count = 1;
    }

    /// <summary>Starts the clip on a free slot; the returned ticket tells later whether the slot is still this start's.</summary>
    public SoundTicket Play(float volume)
    {
        var slot = FreeSlot();
        startedAt[slot] = ++starts;
        Raylib.SetSoundVolume(slots[slot], volume);
        Raylib.PlaySound(slots[slot]);
        return new SoundTicket(this, slot, starts);
    }

    public bool Owns(in SoundTicket ticket) => startedAt[ticket.Slot] == ticket.Start;

    public bool IsPlaying(in SoundTicket ticket) => Owns(ticket) && Raylib.IsSoundPlaying(slots[ticket.Slot]);

    public void SetVolume(in SoundTicket ticket, float volume)
    {
        if (Owns(ticket))
        {
            Raylib.SetSoundVolume(slots[ticket.Slot], volume);
        }
    }

    public void Stop(in SoundTicket ticket)
    {
        if (Owns(ticket))
        {
            Raylib.StopSound(slots[ticket.Slot]);
        }
    }

    public void Dispose()
    {
        for (var i = count - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(slots[i]);
        }

        Raylib.UnloadSound(slots[0]);
        count = 0;
    }

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < count; i++)
        {
            if (!Raylib.IsSoundPlaying(slots[i]))
            {
                return i;
            }

            if (startedAt[i] < startedAt[oldest])
            {
                oldest = i;
            }
        }

        if (count < MaxVoices)
        {
            slots[count] = Raylib.LoadSoundAlias(slots[0]);
            return count++;
        }

        return oldest;
    }
}
