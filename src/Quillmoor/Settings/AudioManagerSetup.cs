/*
 * Builds the scene's sound objects in one pass: a host with a child object per audio source, then
 * the manager component on the host. The sources come first, the manager then supplies their
 * starting volumes and receives references to them, and the clips are assigned last. The finished
 * manager goes back to the caller.
 */
using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Scenes;
using Quillmoor.Sound;

namespace Quillmoor.Settings;

/// <summary>Puts the audio manager into a scene: its three sources, its clips and its volume groups.</summary>
public static class AudioManagerSetup
{
    /// <summary>Music, effects and interface sounds start at the volume a setting of 100 gives until the stored settings arrive.</summary>
    public static AudioManager Build(Scene scene)
    {
        SoundLibrary.Preload();
        var host = scene.CreateObject("AudioManager");
        var music = host.CreateChild("bgmSource").AddComponent<AudioSource>();
        music.loop = true;
        var effects = host.CreateChild("mainGameplaySource").AddComponent<AudioSource>();
        var ui = host.CreateChild("uiSource").AddComponent<AudioSource>();

        var manager = host.AddComponent<AudioManager>();
        // Needs the manager added above, whose array is indexed 0 music, 1 effects, 2 interface,
        // the order SettingsManager uses for its sliders.
        music.volume = manager.SystemMaxVolumes[0];
        effects.volume = manager.SystemMaxVolumes[1];
        ui.volume = manager.SystemMaxVolumes[2];
        manager.bgmSource = music;
        manager.mainGameplaySource = effects;
        // Each source is held both in its own field and in its group's list, so replacing one
        // means changing both.
        manager.allBgmSources.Add(music);
        manager.allGameplaySources.Add(effects);
        manager.uiSource = ui;
        manager.allUiSources.Add(ui);

        manager.selectedGameplayBGM = SoundLibrary.Get(SoundLibrary.TrainingMusic);
        manager.lobbySound = SoundLibrary.Get(SoundLibrary.LobbyMusic);
        // Reads the fields just set, so those assignments must come first; training music lands
        // ahead of lobby music.
        manager.bgmList.Add(manager.selectedGameplayBGM);
        manager.bgmList.Add(manager.lobbySound);
        manager.hitSound = SoundLibrary.Get(SoundLibrary.Hit);
        manager.missSound = SoundLibrary.Get(SoundLibrary.Miss);
        manager.countdownSound = SoundLibrary.Get(SoundLibrary.Countdown);
        manager.countdownEndSound = SoundLibrary.Get(SoundLibrary.CountdownEnd);
        manager.gameOverSound = SoundLibrary.Get(SoundLibrary.GameOver);
        manager.uiSound = SoundLibrary.Get(SoundLibrary.UiClick);
        manager.rewardSound = SoundLibrary.Get(SoundLibrary.Reward);
        return manager;
    }
}
