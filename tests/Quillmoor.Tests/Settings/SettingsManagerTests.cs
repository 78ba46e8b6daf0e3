/*
 * Checks how the settings screen loads, shows, stores and applies volumes and switches, and how it
 * opens a feedback mail. The constructor builds a scene holding the sound manager, the settings
 * manager and three slider containers, then loads it and runs a frame. Tests put values in the
 * preference store or move a slider, then read the store, the labels, the audio sources and the
 * logged warnings. Values written to the store reach the sliders through LoadVolumeSettings, so a
 * test writes first and loads afterwards.
 */
using System.Globalization;
using Quillmoor.Platform;
using Quillmoor.Platform.Devices;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Settings;

public sealed class SettingsManagerTests : IDisposable
{
    /// <summary>
    /// Labels such as "37.6" are compared as text, so the culture is fixed to one with a decimal
    /// point until Dispose ends the scope.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly RecordingUrlHandler links = new();
    private readonly RuntimeHarness h;

    public SettingsManagerTests()
    {
        // Builds the runtime from the harness's own data directory, log and audio device, so
        // h.Logs and h.Audio still see what happens, and adds the link recorder.
        h = new RuntimeHarness(o => new Runtime(new RuntimeOptions { DataDirectory = o.DataDirectory, Log = o.Log, Audio = o.Audio, UrlHandler = links }));
        h.Runtime.RegisterScene(0, "Settings", scene =>
        {
            AudioManagerSetup.Build(scene);
            var root = scene.Root();
            var settings = scene.CreateObject("settings").AddComponent<SettingsManager>();
            foreach (var name in new[] { "music", "effects", "menu" })
            {
                var container = root.Box(name, 0, 0, 600, 100);
                container.Box(name + "Slider", 0, 0, 500, 40).AddComponent<Slider>();
                container.Box("sliderValue", 280, 0, 60, 40).AddComponent<TextLabel>();
                settings.volumeSliderContainerList.Add(container);
            }
        });
        h.Runtime.LoadScene(0);
        h.Frame();
    }

    private static SettingsManager Settings => SettingsManager.instance;

    private Slider SliderOf(string name) => h.Find(name + "Slider").GetRequiredComponent<Slider>();

    /// <summary>
    /// The value label has the same name in all three containers, so the search has to start from
    /// the container.
    /// </summary>
    private string Label(string name) => h.Find(name).FindDescendant("sliderValue")!.GetRequiredComponent<TextLabel>().text;

    private IEnumerable<string> Warnings => h.Logs.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    public void Dispose()
    {
        h.Dispose();
        culture.Dispose();
    }

    [Fact]
    public void An_empty_store_shows_every_volume_at_100_and_vibration_on()
    {
        Settings.LoadVolumeSettings();

        Assert.Equal([100f, 100f, 100f], new[] { "music", "effects", "menu" }.Select(n => SliderOf(n).value));
        Assert.Equal(["100", "100", "100"], new[] { "music", "effects", "menu" }.Select(Label));
        Assert.True(Settings.ReadSwitch(SettingsManager.PREF_VIBRATE, defaultOn: true));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Stored_volumes_out_of_range_or_of_the_wrong_type_are_clamped_or_ignored_and_never_written_back_worse()
    {
        var store = h.Runtime.Preferences;
        // One value below the range, one above it and one of the wrong type. The first two are
        // clamped to 0 and 100; the text is ignored and its slider stays at 100.
        store.SetInt(SettingsManager.PREF_VOL_BGM, -5);
        store.SetInt(SettingsManager.PREF_VOL_SFX_GAME, 250);
        store.SetString(SettingsManager.PREF_VOL_SFX_UI, "loud");

        Settings.LoadVolumeSettings();

        Assert.Equal([0f, 100f, 100f], new[] { "music", "effects", "menu" }.Select(n => SliderOf(n).value));
        Assert.Equal(["0", "100", "100"], new[] { "music", "effects", "menu" }.Select(Label));
        // The two numbers out of range give this warning; the text gives a different one, checked
        // next.
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("The setting \"", StringComparison.Ordinal)));
        Assert.Contains(Warnings, w => w.StartsWith("Preference \"Menu SFX Volume\" holds a text", StringComparison.Ordinal));
        // The music slider moved from 100 to 0 and stores that; the others did not move and store nothing.
        Assert.Equal((0, 250, "loud"), (store.GetInt(SettingsManager.PREF_VOL_BGM), store.GetInt(SettingsManager.PREF_VOL_SFX_GAME), store.GetString(SettingsManager.PREF_VOL_SFX_UI)));
    }

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(100, 100, false)]
    [InlineData(101, 100, true)]
    public void A_stored_volume_is_used_from_0_to_100_and_clamped_with_a_warning_past_either_end(int stored, int used, bool warned)
    {
        h.Runtime.Preferences.SetInt(SettingsManager.PREF_VOL_BGM, stored);

        Settings.LoadVolumeSettings();

        Assert.Equal(used, Settings.ReadVolume(SettingsManager.PREF_VOL_BGM));
        Assert.Equal(used.ToString(CultureInfo.InvariantCulture), Label("music"));
        Assert.Equal(warned, Warnings.Any(w => w.StartsWith("The setting \"BGM Volume\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Null stands for nothing stored, where the default of on applies. A stored number overrides
    /// the default, and 2 or -1 reads as off just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Vibration_shows_on_only_for_a_stored_1(int? stored, bool on)
    {
        if (stored is { } v)
        {
            h.Runtime.Preferences.SetInt(SettingsManager.PREF_VIBRATE, v);
        }

        Assert.Equal(on, Settings.ReadSwitch(SettingsManager.PREF_VIBRATE, defaultOn: true));
    }

    [Fact]
    public void A_switch_holding_text_keeps_its_default_with_a_warning()
    {
        h.Runtime.Preferences.SetString(SettingsManager.PREF_VIBRATE, "yes");
        Assert.True(Settings.ReadSwitch(SettingsManager.PREF_VIBRATE, defaultOn: true));
        Assert.Contains(Warnings, w => w.StartsWith("Preference \"vibration\" holds a text", StringComparison.Ordinal));
    }

    [Fact]
    public void Moving_the_music_slider_stores_the_whole_number_and_sets_the_exact_volume()
    {
        Settings.LoadVolumeSettings();
        // The store receives the whole part, cut and not rounded: 37.6 is kept as 37. The sound
        // and the label use the exact value, 37.6 / 100 * 0.5 = 0.188.
        SliderOf("music").value = 37.6f;
        Settings.ChangeBgmVolume();

        // The fallback of -1 is no valid volume, so a value that was never stored cannot pass for
        // a stored one.
        Assert.Equal(37, h.Runtime.Preferences.GetInt(SettingsManager.PREF_VOL_BGM, -1));
        Assert.Equal(0.188f, AudioManager.instance.bgmSource!.volume, 1e-6f);
        Assert.Equal("37.6", Label("music"));

        SliderOf("effects").value = 12.9f;
        Settings.ChangeEffectsVolume();
        Assert.Equal(12, h.Runtime.Preferences.GetInt(SettingsManager.PREF_VOL_SFX_GAME, -1));
        Assert.Equal(0.0645f, AudioManager.instance.mainGameplaySource!.volume, 1e-6f);
    }

    [Fact]
    public void Loading_twice_keeps_one_label_listener_per_slider()
    {
        // Counted after the scene has started. Two more loads must leave the count as it is, since
        // a listener added on each load would raise it by two.
        var listeners = SliderOf("menu").onValueChanged.listenerCount;
        Settings.LoadVolumeSettings();
        Settings.LoadVolumeSettings();
        Assert.Equal(listeners, SliderOf("menu").onValueChanged.listenerCount);

        SliderOf("menu").value = 40f;
        Assert.Equal("40", Label("menu"));
    }

    [Fact]
    public void The_menu_effects_slider_stores_its_value_and_sets_the_interface_sounds_alone()
    {
        // No change method is called here: setting the slider's value is enough to store 10 and
        // set the interface source to 10.7 / 200 = 0.0535.
        SliderOf("menu").value = 10.7f;

        Assert.Equal(10, h.Runtime.Preferences.GetInt(SettingsManager.PREF_VOL_SFX_UI, -1));
        var audio = AudioManager.instance;
        Assert.Equal(0.0535f, audio.uiSource!.volume, 1e-6f);
        Assert.Equal((0.5f, 0.5f), (audio.bgmSource!.volume, audio.mainGameplaySource!.volume));
        audio.PlayUISound();
        audio.PlayHitSound();
        // Both one-shots are compared in the order played. Rounding to four places is needed
        // because the sequence comparison has no tolerance.
        Assert.Equal([0.0535f, 0.5f], h.Audio.Plays.Where(p => p.OneShot).Select(p => MathF.Round(p.Volume, 4)));
    }

    /// <summary>
    /// Letters, digits and - _ . ~ stay as they are. Other characters become their UTF-8 bytes in
    /// hex, so ï turns into the two bytes %C3%AF, and a plus sign becomes %2B.
    /// </summary>
    [Theory]
    [InlineData("Quillmoor Feedback", "Quillmoor%20Feedback")]
    [InlineData("a+b&c/d?e=f", "a%2Bb%26c%2Fd%3Fe%3Df")]
    [InlineData("naïve-text_1.2~", "na%C3%AFve-text_1.2~")]
    [InlineData("", "")]
    public void Url_escaping_keeps_letters_and_digits_and_writes_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, SettingsManager.MyEscapeURL(text));

    [Fact]
    public void Feedback_opens_a_mailto_link_with_the_escaped_subject_through_the_device()
    {
        Settings.supportEmail = "help@quillmoor.example";
        Settings.StartFeedback("");
        Settings.StartFeedback("hi & bye");

        // The ampersand inside the message is written as %26, because a bare one would end the
        // body and begin another parameter.
        Assert.Equal(
            ["mailto:help@quillmoor.example?subject=Quillmoor%20Feedback", "mailto:help@quillmoor.example?subject=Quillmoor%20Feedback&body=hi%20%26%20bye"],
            links.opened);
    }

    [Fact]
    public void A_device_without_a_mail_handler_is_logged_not_a_crash()
    {
        // The refusal's reason, "no handler", has to appear in the warning, and the failure must
        // not be logged as an error.
        links.refuse = true;
        Settings.StartFeedback("");
        Assert.Contains(Warnings, w => w.StartsWith("The feedback mail could not be opened (no handler)", StringComparison.Ordinal));
        Assert.Empty(h.Errors);
    }

    private sealed class RecordingUrlHandler : IUrlHandler
    {
        public readonly List<string> opened = [];
        public bool refuse;

        /// <summary>
        /// Gives a problem text exactly when it returns false, and records a link only when it
        /// accepts it, so the opened list holds no refused links.
        /// </summary>
        public bool TryOpen(string url, out string? problem)
        {
            problem = refuse ? "no handler" : null;
            if (!refuse)
            {
                opened.Add(url);
            }

            return !refuse;
        }
    }
}
