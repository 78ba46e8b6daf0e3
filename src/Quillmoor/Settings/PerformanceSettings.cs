using System.Globalization;
using Quillmoor.Kit;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>
/// The performance settings beside the settings service: the low-performance switch (30 frames a
/// second, no decorative effects), the frame-rate choice and the frame-rate corner. Stored as
/// integers in the preference store; applied when the scene starts and at every change.
/// </summary>
public sealed class PerformanceSettings : Component
{
    public const string PREF_FRAME_RATE = "frame rate";
    public const string PREF_SHOW_FPS = "show frame rate";

    /// <summary>The frame rate of the low-performance mode.</summary>
    public const int LowPerfFrameRate = 30;

    /// <summary>The frame-rate choices in the order offered: 0 is unlimited, -1 follows the display.</summary>
    public static readonly int[] FrameRateChoices = [60, 120, 144, 0, -1];

    /// <summary>The low-performance switch.</summary>
    public Toggle? highPerfSwitch;

    public Toggle? showFrameRateSwitch;

    /// <summary>One button per frame-rate choice, in the order of <see cref="FrameRateChoices"/>.</summary>
    public List<Button> frameRateButtons = [];

    /// <summary>Says, in low-performance mode, that it holds 30 and what a choice does; optional.</summary>
    public TextLabel? frameRateNote;

    /// <summary>A choice made while it shows turns the mode off; the note says why nothing is lit.</summary>
    public const string LowPerfNote = "Held at 30 by low performance mode";

    /// <summary>The corner that shows the frame rate during play; none in a scene without it.</summary>
    public FrameRateDisplay? frameRateDisplay;

    private bool warnedFrameRate;

    /// <summary>On: 30 frames a second and no decorative effects.</summary>
    public bool lowPerfMode => SettingsManager.instance.lowPerfMode;

    public bool showFrameRate => SettingsManager.instance.ReadSwitch(PREF_SHOW_FPS, defaultOn: false);

    /// <summary>The chosen frame rate, one of <see cref="FrameRateChoices"/>; 60 when none or another value is stored.</summary>
    public int frameRate
    {
        get
        {
            var stored = runtime.Preferences.GetInt(PREF_FRAME_RATE, Platform.Runtime.DefaultFrameRate);
            if (Array.IndexOf(FrameRateChoices, stored) >= 0)
            {
                return stored;
            }

            if (!warnedFrameRate)
            {
                warnedFrameRate = true;
                runtime.Log.Warning($"The setting \"{PREF_FRAME_RATE}\" holds {stored.ToString(CultureInfo.InvariantCulture)}, not one of the choices; {Platform.Runtime.DefaultFrameRate.ToString(CultureInfo.InvariantCulture)} is used.");
            }

            return Platform.Runtime.DefaultFrameRate;
        }
    }

    public void SetLowPerfMode(bool on)
    {
        runtime.Preferences.SetInt(SettingsManager.PREF_HIGH_PREF, on ? 1 : 0);
        Apply();
    }

    /// <summary>Stores and applies a frame-rate choice; made in low-performance mode, it switches that mode off, since the mode holds 30.</summary>
    public void SetFrameRate(int rate)
    {
        if (Array.IndexOf(FrameRateChoices, rate) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "Not one of the frame-rate choices.");
        }

        runtime.Preferences.SetInt(PREF_FRAME_RATE, rate);
        if (lowPerfMode)
        {
            runtime.Preferences.SetInt(SettingsManager.PREF_HIGH_PREF, 0);
        }

        Apply();
    }

    public void SetShowFrameRate(bool on)
    {
        runtime.Preferences.SetInt(PREF_SHOW_FPS, on ? 1 : 0);
        Apply();
    }

    /// <summary>Applies the settings: the frame rate, the decorative effects, the frame-rate corner and the choices shown.</summary>
    public void Apply(bool keepFrameRate = false)
    {
        var low = lowPerfMode;
        var rate = frameRate;
        if (!keepFrameRate)
        {
            runtime.TargetFrameRate = low ? LowPerfFrameRate : rate;
        }

        // In low-performance mode the choice kept for later shows muted, and a press still answers.
        for (var i = 0; i < frameRateButtons.Count && i < FrameRateChoices.Length; i++)
        {
            frameRateButtons[i].GetComponent<SegmentButton>()?.SetChosen(FrameRateChoices[i] == rate, available: !low);
        }

        frameRateNote?.text = low ? LowPerfNote : "";

        foreach (var effect in runtime.FindObjectsOfType<DecorativeEffect>())
        {
            effect.Apply(low);
        }

        foreach (var feedback in runtime.FindObjectsOfType<Gameplay.TapFeedback>())
        {
            feedback.decorativeEffects = !low;
        }

        var show = showFrameRate;
        frameRateDisplay?.shown = show;

        // A change made elsewhere than on a switch shows on it; one made on it keeps its slide.
        Show(highPerfSwitch, low);
        Show(showFrameRateSwitch, show);
    }

    private static void Show(Toggle? toggle, bool on)
    {
        if (toggle is not null && toggle.isOn != on)
        {
            toggle.SetIsOnWithoutNotify(on);
        }
    }

    protected override void Start()
    {
        if (highPerfSwitch is not null)
        {
            highPerfSwitch.onSwitchedOn.AddListener(() => SetLowPerfMode(true));
            highPerfSwitch.onSwitchedOff.AddListener(() => SetLowPerfMode(false));
        }

        if (showFrameRateSwitch is not null)
        {
            showFrameRateSwitch.onSwitchedOn.AddListener(() => SetShowFrameRate(true));
            showFrameRateSwitch.onSwitchedOff.AddListener(() => SetShowFrameRate(false));
        }

        for (var i = 0; i < frameRateButtons.Count && i < FrameRateChoices.Length; i++)
        {
            var rate = FrameRateChoices[i];
            frameRateButtons[i].onClick.AddListener(() => SetFrameRate(rate));
        }

        // A frame rate given on the command line holds for the run until the player picks one here.
        var started = runtime.TargetFrameRate != Platform.Runtime.DefaultFrameRate;
        if (started)
        {
            runtime.Log.Info($"Frame rate {runtime.TargetFrameRate.ToString(CultureInfo.InvariantCulture)} as started; the stored setting applies once changed.");
        }

        Apply(keepFrameRate: started);
    }
}
