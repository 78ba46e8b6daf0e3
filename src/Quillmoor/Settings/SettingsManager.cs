using System.Globalization;
using System.Text;
using Quillmoor.Core;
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

    /// <summary>Three slider containers: music, game effects, menu effects. Each holds a slider and a label named "sliderValue".</summary>
    public List<SceneObject> volumeSliderContainerList = [];

    public string supportEmail = DefaultSupportEmail;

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

    /// <summary>The music slider moved: the whole value is stored, the exact one sets the music's volume.</summary>
    public void ChangeBgmVolume()
    {
        var v = VolumeSlider(0).value;
        runtime.Preferences.SetInt(PREF_VOL_BGM, (int)v);
        AudioManager.instance.ChangeBGMsVolume(v);
    }

    /// <summary>The game-effects slider moved.</summary>
    public void ChangeEffectsVolume()
    {
        var v = VolumeSlider(1).value;
        runtime.Preferences.SetInt(PREF_VOL_SFX_GAME, (int)v);
        AudioManager.instance.ChangeEffectsVolume(v);
    }

    /// <summary>Opens a mail to the support address with the feedback subject; a device that cannot open it says so in the log.</summary>
    public void StartFeedback(string body)
    {
        var link = FeedbackLink(supportEmail, body);
        if (!runtime.UrlHandler.TryOpen(link, out var problem))
        {
            runtime.Log.Warning($"The feedback mail could not be opened ({problem}): {link}");
        }
    }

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
