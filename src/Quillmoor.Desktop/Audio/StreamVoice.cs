using Quillmoor.Platform.Audio;
using Raylib_cs;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// A looping clip streamed from its samples: the device's buffers are refilled every frame,
/// wrapping round to the start, so the loop has no gap.
/// </summary>
public sealed class StreamVoice : IAudioVoice, IDisposable
{
    public const int BufferFrames = 8192;

    private readonly AudioClip clip;
    private readonly float[] chunk;
    private AudioStream stream;
    private int cursor;
    private float volume;
    private bool stopped;

    public StreamVoice(AudioClip clip, float volume)
    {
        this.clip = clip;
        this.volume = volume;
        chunk = new float[BufferFrames * clip.Channels];
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Raylib.SetAudioStreamVolume(stream, volume);
        Refill();
        Raylib.PlayAudioStream(stream);
    }

    public bool IsPlaying => !stopped && Raylib.IsAudioStreamPlaying(stream);

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (!stopped)
            {
                Raylib.SetAudioStreamVolume(stream, value);
            }
        }
    }

    public void Stop()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
    }

    public void Dispose() => Stop();

    /// <summary>Tops up every buffer the device has finished with; false once stopped.</summary>
    public unsafe bool Refill()
    {
        if (stopped)
        {
            return false;
        }

        // Two buffers at most are ever waiting, so the loop ends after two rounds.
        for (var round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream); round++)
        {
            var samples = clip.Samples;
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[cursor];
                cursor = cursor + 1 == samples.Length ? 0 : cursor + 1;
            }

            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }

        return true;
    }
}
