/*
 * Checks the sound manager against a recording audio device, which keeps a list of plays with
 * clip, loop flag, volume, time and voice. The constructor builds a scene with the manager and
 * runs one frame, so a test begins with the game track already playing. Tests then call the
 * manager and compare its sources with what the device recorded. Music and effects are told apart
 * by the OneShot flag. Two tests build scenes of their own, one without a manager and one with a
 * modal window.
 */
using Quillmoor.Core;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;
using Quillmoor.Sound;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Settings;

public sealed class AudioManagerTests : IDisposable
{
    private readonly RuntimeHarness h;

    public AudioManagerTests()
    {
        h = SceneFixtures.WithScene(scene => AudioManagerSetup.Build(scene));
        h.Frame();
    }

    private AudioManager Manager => AudioManager.instance;

    /// <summary>
    /// Assert.Single makes this fail once a second track has been started, so it serves only while
    /// the first track is the sole looping play. After a switch, use a voice captured earlier or
    /// the last entry of Plays.
    /// </summary>
    private RecordingAudioDevice.Played Music => Assert.Single(h.Audio.Plays, p => !p.OneShot);

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_game_track_starts_with_the_scene_and_loops_on_the_music_source()
    {
        Assert.Equal((SoundLibrary.TrainingMusic, true, 0.5f), (Music.Clip, Music.Loop, Music.Volume));
        Assert.True(Manager.bgmSource!.isPlaying);
    }

    /// <summary>
    /// The expected volume is setting / 100 * 0.5, so 37.6 gives 0.188 and the full setting gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(37.6f, 0.188f)]
    [InlineData(50f, 0.25f)]
    [InlineData(0f, 0f)]
    public void A_setting_scales_its_group_to_at_most_half_volume(float setting, float expected)
    {
        Manager.ChangeBGMsVolume(setting);
        Assert.Equal(expected, Manager.bgmSource!.volume, 1e-6f);
        Assert.Equal(expected, Music.Voice!.Volume, 1e-6f);
        // Read before the effects setting changes: the music setting must leave the effects source
        // at 0.5.
        Assert.Equal(0.5f, Manager.mainGameplaySource!.volume);

        Manager.ChangeEffectsVolume(setting);
        Manager.PlayHitSound();
        Assert.Equal(expected, Manager.mainGameplaySource.volume, 1e-6f);
        Assert.Equal(expected, h.Audio.Plays[^1].Volume, 1e-6f);
    }

    [Fact]
    public void A_group_without_sources_ignores_a_volume_change()
    {
        // Volume changes reach the sources through these lists. With the lists emptied, the
        // sources still exist but keep their 0.5, and the calls must not throw.
        Manager.allGameplaySources.Clear();
        Manager.allBgmSources.Clear();
        Manager.ChangeEffectsVolume(10f);
        Manager.ChangeBGMsVolume(10f);
        Assert.Equal(0.5f, Manager.mainGameplaySource!.volume);
        Assert.Equal(0.5f, Manager.bgmSource!.volume);
    }

    [Fact]
    public void Two_quick_hits_overlap_and_leave_the_music_playing()
    {
        Manager.PlayHitSound();
        h.Frame();
        Manager.PlayHitSound();

        var hits = h.Audio.Named(SoundLibrary.Hit).ToList();
        Assert.Equal(2, hits.Count);
        Assert.All(hits, p => Assert.True(p.OneShot));
        // The second hit starts before the first clip's length has passed, so the two really
        // overlap.
        Assert.True(hits[1].Time - hits[0].Time < SoundLibrary.Get(SoundLibrary.Hit).LengthSec);
        Assert.True(Music.Voice!.IsPlaying);
        Assert.Same(SoundLibrary.Get(SoundLibrary.TrainingMusic), Manager.bgmSource!.clip);
    }

    [Fact]
    public void Each_effect_plays_its_own_clip_as_a_one_shot()
    {
        var effects = new (Action Play, string Clip)[]
        {
            (Manager.PlayCountdownSound, SoundLibrary.Countdown),
            (Manager.PlayCountdownEndSound, SoundLibrary.CountdownEnd),
            (Manager.PlayHitSound, SoundLibrary.Hit),
            (Manager.PlayMissSound, SoundLibrary.Miss),
            (Manager.PlayGameOverSound, SoundLibrary.GameOver),
            (Manager.PlayUISound, SoundLibrary.UiClick),
        };
        foreach (var (play, _) in effects)
        {
            play();
        }

        // The starting music is filtered out by its flag, and the sequence comparison checks order
        // and count as well as the clips.
        var oneShots = h.Audio.Plays.Where(p => p.OneShot).Select(p => p.Clip);
        Assert.Equal(effects.Select(e => e.Clip), oneShots);
    }

    [Fact]
    public void Switching_tracks_stops_the_old_one_and_starts_the_new_one_from_the_beginning()
    {
        // Captured before the switch, because Music finds two looping plays afterwards and fails.
        var game = Music.Voice!;
        Manager.SwitchToLobbyBGM();
        Assert.False(game.IsPlaying);
        var lobby = h.Audio.Plays[^1];
        Assert.Equal((SoundLibrary.LobbyMusic, true), (lobby.Clip, lobby.Loop));

        Manager.SwitchToGameBGM();
        Assert.False(lobby.Voice!.IsPlaying);
        Assert.Equal(SoundLibrary.TrainingMusic, h.Audio.Plays[^1].Clip);

        Manager.StopBGM();
        Assert.False(Manager.bgmSource!.isPlaying);

        Manager.debug();
        Assert.Contains(h.Audio.Plays[^1].Clip, new[] { SoundLibrary.TrainingMusic, SoundLibrary.LobbyMusic });
    }

    [Fact]
    public void A_manager_the_scene_lacks_is_created_silent()
    {
        // This scene has no manager, so reading the instance creates one. Its calls must go
        // through without an exception and leave nothing on this scene's own device.
        using var bare = SceneFixtures.WithScene(_ => { });
        var created = AudioManager.instance;
        Assert.Equal("(Singleton)AudioManager", created.sceneObject.name);
        created.PlayHitSound();
        created.PlayBGM();
        created.ChangeEffectsVolume(100f);
        bare.Frame();
        Assert.Empty(bare.Audio.Plays);
    }

    [Fact]
    public void A_modal_close_button_plays_the_interface_sound_before_hiding()
    {
        using var scene = SceneFixtures.WithScene(s =>
        {
            AudioManagerSetup.Build(s);
            CustomModalScript.closeSound = () => AudioManager.instance.PlayUISound();
            var modal = s.Root().Box("modal", 0, 0, 600, 600);
            modal.AddComponent<PanelGroup>();
            modal.AddComponent<Image>();
            var close = modal.Box("close", 0, 0, 80, 80).AddComponent<Button>();
            modal.AddComponent<ClickCountingModal>().closeBtn = close;
        });
        var modal = scene.Find("modal").GetRequiredComponent<ClickCountingModal>();
        // Replaces the default counter, which returns 0, with one that reads the device at the
        // moment of hiding.
        modal.clicksSoFar = () => scene.Audio.Named(SoundLibrary.UiClick).Count();
        modal.ShowModal();

        scene.Tap("close");

        // The list holds one entry per HideModal call, so [1] proves two things: the window was
        // hidden once, and the click had already been played. Hiding first would have given [0].
        Assert.Equal([1], modal.clicksAtHide);
        Assert.False(modal.isShown);
    }

    public sealed class ClickCountingModal : CustomModalScript
    {
        public Func<int> clicksSoFar = () => 0;
        public List<int> clicksAtHide = [];

        /// <summary>
        /// Takes the count before the base class hides the window, so sounds played during hiding
        /// are not included.
        /// </summary>
        public override void HideModal()
        {
            clicksAtHide.Add(clicksSoFar());
            base.HideModal();
        }
    }
}
