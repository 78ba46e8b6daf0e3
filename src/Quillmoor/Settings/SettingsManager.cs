using System.Globalization;
using System.Text;
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>
/// The player's settings, kept as integers in the preference store and read with a default at every
/// use: loads them into the settings screen's controls when the scene starts, stores every change,
/// and hands volume changes to the audio manager. A stored value out of range or of the wrong type
/// is taken as the nearest sound value, with a warning, and never written back worse.
/// </summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public const string PREF_VOL_BGM = "BGM Volume";
    public const string PREF_VOL_SFX_GAME = "Game SFX Volume";
    public const string PREF_VOL_SFX_UI = "Menu SFX Volume";
    public const string PREF_VIBRATE = "vibration";
    public const string PREF_HIGH_PREF = "low perf mode";
    public const int DefaultVolume = 100;
    public const int MaxVolume = 100;

    /// <summary>The address the feedback mail goes to unless the scene sets another.</summary>
    public const string DefaultSupportEmail = "support@quillmoor.example";

    public const string FeedbackSubject = "Quillmoor Feedback";

    public SettingsModal? settingsModal;

    /// <summary>The credits panel.</summary>
    public CreditsModal? creditsModal;

    /// <summary>Shows the debug button, and the diagnostics it opens.</summary>
    public bool debugMode;

    public Button? creditsBtn;
    public Button? debugBtn;
    public Button? clearDataBtn;

    /// <summary>The drawer's button that opens the settings.</summary>
    public Button? settingsBtn;

    /// <summary>The drawer that button sits in, closed as the settings open; set by the scene.</summary>
    public CustomModalScript? drawer;

    /// <summary>Run after the player's data was cleared, so that every screen shows the fresh record; set by the scene.</summary>
    public Action onDataCleared = () => { };

    /// <summary>Taken from the settings screen at start.</summary>
    public Button? feedbackBtn;

    /// <summary>Three slider containers: music, game effects, menu effects. Each holds a slider and a label named "sliderValue".</summary>
    public List<SceneObject> volumeSliderContainerList = [];

    public TextLabel? versionText;

    public Toggle? vibrationSwitch;

    /// <summary>Kept for the scene's set-up; nothing displays or reads it.</summary>
    public List<CreditsObj> CreditsList = [new("Author", "Name of work")];

    /// <summary>Asks before the player's data is cleared.</summary>
    public ConfirmModal? confirmModal;

    public DebugModal? debugModal;

    public string supportEmail = DefaultSupportEmail;

    /// <summary>Where the screen gives the address when no mail program takes the link; optional.</summary>
    public TextLabel? feedbackNote;

    /// <summary>On: 30 frames a second and no decorative effects (see <see cref="PerformanceSettings"/>).</summary>
    public bool lowPerfMode => ReadSwitch(PREF_HIGH_PREF, defaultOn: false);

    public const string ClearDataQuestion = "CLEAR ALL DATA?";

    public const string ClearDataWarning = "Your level, currency, items, bests\nand statistics are lost for good.";

    /// <summary>Loads the stored settings into the controls; in debug mode the debug button shows.</summary>
    public void UpdateSettingsModal()
    {
        LoadVolumeSettings();
        LoadVibrate();
        if (debugMode)
        {
            debugBtn?.sceneObject.SetActive(true);
        }
    }

    public void DisplaySettingsModal()
    {
        if (settingsModal is not null)
        {
            ZoUtils.ShowPanel(settingsModal.sceneObject.GetRequiredComponent<PanelGroup>());
        }
    }

    public void HideSettingsModal()
    {
        if (settingsModal is not null)
        {
            ZoUtils.HidePanel(settingsModal.sceneObject.GetRequiredComponent<PanelGroup>());
        }
    }

    /// <summary>
    /// Deletes the player record and starts a fresh one; <see cref="onDataCleared"/> then clears the
    /// round analysis and shows the fresh record at once: the level, experience, currency and best on
    /// the main screen, the default skin and background, no name on the username button or the
    /// boards, and the empty username window that a player without a name meets. The settings
    /// themselves are kept.
    /// </summary>
    public void ClearData()
    {
        SaveDataManager.instance.DeleteAllSaves();
        settingsModal?.HideModal();
        onDataCleared();
        runtime.Log.Info("The player's data was cleared; a fresh record begins.");
    }

    protected override void Start()
    {
        UpdateSettingsModal();
        ConnectVolumeSliders();
        if (settingsModal is not null)
        {
            feedbackBtn = settingsModal.feedbackBtn;
            settingsBtn?.onClick.AddListener(() =>
            {
                drawer?.HideModal();
                AudioManager.instance.PlayUISound();
                feedbackNote?.text = "";
                settingsModal.ShowModal();
            });
        }

        feedbackBtn?.onClick.AddListener(() => StartFeedback(""));
        versionText?.text = SettingsModal.VersionText(runtime.ApplicationVersion);
        creditsBtn?.onClick.AddListener(() =>
        {
            AudioManager.instance.PlayUISound();
            creditsModal?.ShowModal();
        });
        clearDataBtn?.onClick.AddListener(() =>
        {
            AudioManager.instance.PlayUISound();
            confirmModal?.Ask(ClearDataQuestion, ClearDataWarning, ClearData);
        });
        debugBtn?.onClick.AddListener(() => debugModal?.ShowModal());
    }

    /// <summary>Reads a volume setting: 0 to 100, default 100; a value out of range is clamped, one of the wrong type ignored.</summary>
    public int ReadVolume(string key) => ReadInt(key, DefaultVolume, 0, MaxVolume);

    /// <summary>Reads an on/off setting: on only when it holds 1.</summary>
    public bool ReadSwitch(string key, bool defaultOn) => ReadInt(key, defaultOn ? 1 : 0, int.MinValue, int.MaxValue) == 1;

    /// <summary>Loads the three stored volumes into the sliders; each label follows its slider.</summary>
    public void LoadVolumeSettings()
    {
        string[] keys = [PREF_VOL_BGM, PREF_VOL_SFX_GAME, PREF_VOL_SFX_UI];
        var stored = new int[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            stored[i] = ReadVolume(keys[i]);
        }

        for (var i = 0; i < volumeSliderContainerList.Count && i < keys.Length; i++)
        {
            DebugManager.DebugLog("setting volume:" + i.ToString(CultureInfo.InvariantCulture));
            var container = volumeSliderContainerList[i];
            var slider = container.GetComponentInChildren<Slider>() ?? throw new InvalidOperationException($"The volume container \"{container.name}\" has no slider.");
            var label = ObjectFinder.FindObject(container, "sliderValue")?.GetComponent<TextLabel>()
                ?? throw new InvalidOperationException($"The volume container \"{container.name}\" has no \"sliderValue\" label.");
            slider.onValueChanged.RemoveListener(ShowValue(label));
            slider.onValueChanged.AddListener(ShowValue(label));
            slider.minValue = 0;
            slider.maxValue = MaxVolume;
            label.text = slider.value.ToString(CultureInfo.CurrentCulture);
            slider.value = stored[i];
        }
    }

    /// <summary>Shows the stored vibration on its switch; switching it stores 1 or 0, read at every hit.</summary>
    public void LoadVibrate()
    {
        if (vibrationSwitch is null)
        {
            return;
        }

        vibrationSwitch.SetIsOnWithoutNotify(ReadSwitch(PREF_VIBRATE, defaultOn: true));
        BindVibration(vibrationSwitch);
    }

    /// <summary>The music slider moved: the whole value is stored, the exact one sets the music's volume.</summary>
    public void ChangeBgmVolume()
    {
        var v = VolumeSlider(0).value;
        StoreWhole(PREF_VOL_BGM, v);
        AudioManager.instance.ChangeBGMsVolume(v);
    }

    /// <summary>The game-effects slider moved.</summary>
    public void ChangeEffectsVolume()
    {
        var v = VolumeSlider(1).value;
        StoreWhole(PREF_VOL_SFX_GAME, v);
        AudioManager.instance.ChangeEffectsVolume(v);
    }

    /// <summary>The menu-effects slider moved: stored like the other two, and applied to the interface's sounds.</summary>
    public void ChangeMenuEffectsVolume()
    {
        var v = VolumeSlider(2).value;
        StoreWhole(PREF_VOL_SFX_UI, v);
        AudioManager.instance.ChangeUIVolume(v);
    }

    /// <summary>
    /// Opens a mail to the support address with the feedback subject. Where no mail program takes
    /// it, the screen gives the address and puts it on the clipboard, so the player can still write.
    /// </summary>
    public void StartFeedback(string body)
    {
        var link = FeedbackLink(supportEmail, body);
        if (runtime.UrlHandler.TryOpen(link, out var problem))
        {
            feedbackNote?.text = "";
            return;
        }

        runtime.Log.Warning($"The feedback mail could not be opened ({problem}): {link}");
        var copied = runtime.Clipboard.TrySet(supportEmail);
        feedbackNote?.text = NoMailProgramNote(supportEmail, copied);
    }

    /// <summary>What the screen says when no mail program took the feedback link.</summary>
    public static string NoMailProgramNote(string address, bool copied) =>
        "No mail program opened. Write to " + address + (copied ? "\n(the address is on the clipboard)" : "");

    /// <summary>The "mailto:" link of a feedback mail; the body, when there is one, is escaped like the subject.</summary>
    public static string FeedbackLink(string address, string body)
    {
        var link = "mailto:" + address + "?subject=" + MyEscapeURL(FeedbackSubject);
        return body.Length == 0 ? link : link + "&body=" + MyEscapeURL(body);
    }

    /// <summary>Escapes text for a URL: letters, digits and "-_.~" stay, every other UTF-8 byte becomes "%XX", a space "%20".</summary>
    public static string MyEscapeURL(string url)
    {
        var text = new StringBuilder(url.Length);
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return text.ToString();
    }

    public void Debug1()
    {
    }

    // One listener per label, so that loading twice does not stack them.
    private readonly Dictionary<TextLabel, Action<float>> labelListeners = [];

    private Action<float> ShowValue(TextLabel label)
    {
        if (!labelListeners.TryGetValue(label, out var listener))
        {
            listener = v => label.text = v.ToString(CultureInfo.CurrentCulture);
            labelListeners.Add(label, listener);
        }

        return listener;
    }

    private (Action on, Action off)? vibrationActions;

    // Loading again replaces the switch's actions instead of stacking them.
    private void BindVibration(Toggle toggle)
    {
        if (vibrationActions is var (oldOn, oldOff))
        {
            toggle.onSwitchedOn.RemoveListener(oldOn);
            toggle.onSwitchedOff.RemoveListener(oldOff);
        }

        Action on = () => runtime.Preferences.SetInt(PREF_VIBRATE, 1);
        Action off = () => runtime.Preferences.SetInt(PREF_VIBRATE, 0);
        toggle.onSwitchedOn.AddListener(on);
        toggle.onSwitchedOff.AddListener(off);
        vibrationActions = (on, off);
    }

    // A drag moves the value every frame; the store is written only when the whole number changes.
    private void StoreWhole(string key, float value)
    {
        var whole = (int)value;
        var store = runtime.Preferences;
        if (!store.HasKey(key) || store.GetInt(key, whole + 1) != whole)
        {
            store.SetInt(key, whole);
        }
    }

    // Each volume slider stores and applies its changes; the loaded values reach the sound at once,
    // whether or not loading moved the sliders.
    private void ConnectVolumeSliders()
    {
        Action[] changes = [ChangeBgmVolume, ChangeEffectsVolume, ChangeMenuEffectsVolume];
        for (var i = 0; i < changes.Length && i < volumeSliderContainerList.Count; i++)
        {
            var change = changes[i];
            VolumeSlider(i).onValueChanged.AddListener(_ => change());
        }

        var audio = AudioManager.instance;
        Action<float>[] apply = [audio.ChangeBGMsVolume, audio.ChangeEffectsVolume, audio.ChangeUIVolume];
        for (var i = 0; i < apply.Length && i < volumeSliderContainerList.Count; i++)
        {
            apply[i](VolumeSlider(i).value);
        }
    }

    private Slider VolumeSlider(int index) =>
        volumeSliderContainerList[index].GetComponentInChildren<Slider>() ?? throw new InvalidOperationException("A volume container has no slider.");

    // A value of the wrong type is reported by the store itself and read as the default.
    private int ReadInt(string key, int defaultValue, int min, int max)
    {
        var value = runtime.Preferences.GetInt(key, defaultValue);
        if (value < min || value > max)
        {
            var clamped = Math.Clamp(value, min, max);
            runtime.Log.Warning($"The setting \"{key}\" holds {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {clamped.ToString(CultureInfo.InvariantCulture)} is used.");
            return clamped;
        }

        return value;
    }
}
