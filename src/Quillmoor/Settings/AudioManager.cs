using Quillmoor.Core;
using Quillmoor.Platform.Audio;

namespace Quillmoor.Settings;

/// <summary>
/// Plays the music on one source, every game effect as an overlapping one-shot on another and the
/// interface's clicks on a third, and applies the three volume settings to their groups of sources.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public List<AudioClip> bgmList = [];

    /// <summary>Kept for the scene's set-up; nothing plays from it.</summary>
    public List<AudioClip> sfxList = [];

    public AudioClip? gameOverSound;

    /// <summary>A music track, for <see cref="SwitchToLobbyBGM"/>.</summary>
    public AudioClip? lobbySound;

    public AudioClip? hitSound;
    public AudioClip? missSound;
    public AudioClip? countdownSound;
    public AudioClip? countdownEndSound;
    public AudioClip? uiSound;

    /// <summary>The chime of a reward window.</summary>
    public AudioClip? rewardSound;

    public AudioSource? bgmSource;
    public AudioSource? mainGameplaySource;

    /// <summary>The source the interface's click plays on, apart from the game's effects so the menu volume reaches it alone.</summary>
    public AudioSource? uiSource;

    /// <summary>Kept for the scene's set-up; nothing plays on it.</summary>
    public AudioSource? breathingSource;

    public List<AudioSource> allBgmSources = [];
    public List<AudioSource> allGameplaySources = [];
    public List<AudioSource> allUiSources = [];

    /// <summary>The track that plays from the start of the scene.</summary>
    public AudioClip? selectedGameplayBGM;

    /// <summary>The volume a setting of 100 gives: music, game effects, interface sounds.</summary>
    public float[] SystemMaxVolumes = [0.5f, 0.5f, 0.5f];

    protected override void Start() => PlayBGM(selectedGameplayBGM);

    /// <summary>Starts <paramref name="clipToPlay"/> on the music source from its beginning.</summary>
    public void PlayBGM(AudioClip? clipToPlay)
    {
        if (bgmSource is null)
        {
            return;
        }

        bgmSource.clip = clipToPlay;
        bgmSource.Play();
    }

    /// <summary>A track picked at random from <see cref="bgmList"/>; nothing when the list is empty.</summary>
    public void PlayBGM()
    {
        if (bgmList.Count > 0)
        {
            PlayBGM(bgmList[ZoUtils.RandomRange(0, bgmList.Count)]);
        }
    }

    public void SwitchToLobbyBGM()
    {
        StopBGM();
        PlayBGM(lobbySound);
    }

    public void SwitchToGameBGM()
    {
        StopBGM();
        PlayBGM(selectedGameplayBGM);
    }

    public void StopBGM() => bgmSource?.Stop();

    public void debug() => PlayBGM();

    public void PlayCountdownSound() => PlayEffect(countdownSound);

    public void PlayCountdownEndSound() => PlayEffect(countdownEndSound);

    public void PlayHitSound() => PlayEffect(hitSound);

    public void PlayMissSound() => PlayEffect(missSound);

    public void PlayGameOverSound() => PlayEffect(gameOverSound);

    public void PlayUISound() => PlayEffect(uiSound, uiSource ?? mainGameplaySource);

    public void PlayRewardSound() => PlayEffect(rewardSound);

    /// <param name="value">The music setting, 0 to 100.</param>
    public void ChangeBGMsVolume(float value) => SetGroupVolume(allBgmSources, value, SystemMaxVolumes[0]);

    /// <param name="value">The effects setting, 0 to 100.</param>
    public void ChangeEffectsVolume(float value) => SetGroupVolume(allGameplaySources, value, SystemMaxVolumes[1]);

    /// <param name="value">The menu-effects setting, 0 to 100.</param>
    public void ChangeUIVolume(float value) => SetGroupVolume(allUiSources, value, SystemMaxVolumes[2]);

    private static void SetGroupVolume(List<AudioSource> group, float setting, float maxVolume)
    {
        var volume = setting / 100f * maxVolume;
        foreach (var source in group)
        {
            source.volume = volume;
        }
    }

    // A service created on first access has no sources or clips; it then stays silent instead of failing the caller.
    private void PlayEffect(AudioClip? clip) => PlayEffect(clip, mainGameplaySource);

    private static void PlayEffect(AudioClip? clip, AudioSource? source)
    {
        if (clip is not null)
        {
            source?.PlayOneShot(clip);
        }
    }
}
