/*
 * Plays clips through raylib by two routes: a loop gets a StreamVoice of its own, while any other
 * start takes a slot in the ClipSounds pool of its clip. The private constructor makes Open the
 * way in, so an instance exists only once the output device is ready. Update has to be called
 * regularly, because streams are refilled there.
 */
using Quillmoor.Desktop.Hosting;
using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Logging;
using Raylib_cs;

namespace Quillmoor.Desktop.Audio;

/// <summary>Sound through raylib's output device: pooled one-shots and streamed loops.</summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by instance, so two clips with equal content get separate pools. A pool is made on the
    /// clip's first start and kept until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<StreamVoice> streams = [];

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => true;

    /// <summary>The real device, or a silent one (said once in the log) when none can be opened.</summary>
    public static IAudioDevice Open(Log log)
    {
        // The line logged below says what happened; raylib's and ALSA's own messages would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Has to come before the device is opened, since opening it is what sets ALSA probing.
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopWindow.RaylibLogLevel);
        if (Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio output device opened.");
            return new RaylibAudioDevice();
        }

        log.Warning("No audio output device could be opened; the game runs without sound.");
        return NullAudioDevice.Instance;
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        // An empty clip has no samples to load, so the caller gets the silent device's voice
        // instead.
        if (clip.FrameCount == 0)
        {
            return NullAudioDevice.Instance.Play(clip, volume, loop);
        }

        if (loop)
        {
            var voice = new StreamVoice(clip, volume);
            streams.Add(voice);
            return voice;
        }

        return new SoundVoice(SoundsOf(clip).Play(volume), volume);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.FrameCount > 0)
        {
            SoundsOf(clip).Play(volume);
        }
    }

    public void Update()
    {
        // Runs backwards so that removing a finished stream does not shift those still to be
        // visited.
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            if (!streams[i].Refill())
            {
                streams.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        // Streams and sounds are released while the device is still open; closing it comes last.
        foreach (var stream in streams)
        {
            stream.Dispose();
        }

        streams.Clear();
        foreach (var clip in sounds.Values)
        {
            clip.Dispose();
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var pool))
        {
            pool = new ClipSounds(clip);
            sounds[clip] = pool;
        }

        return pool;
    }
}
