using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Progression;

/// <summary>
/// The experience bar and the level number. A gain fills the bar in equal ticks; a tick that
/// fills it plays the level-up and starts an empty bar sized for the next level.
/// </summary>
public sealed class ExpBar : Component
{
    public Slider slider = null!;
    public TextLabel levelText = null!;
    public Animator expBarSliderAnimator = null!;
    public Animator levelAnimator = null!;
    public float gainAnimDurationSec = 1f;
    public float sliderAnimTicks = 30f;
    public float tickDuration;

    /// <summary>The level the running animation began at; it does not change during the animation.</summary>
    public int startOfAnimLevel;

    /// <summary>The maximum goes first, so that the new value is not cut by the old one.</summary>
    public void HandleShowExp(float exp, float expForLevelup)
    {
        slider.maxValue = expForLevelup;
        slider.value = exp;
    }

    public void HandleUpdateLevelDisplay(int level) => levelText.text = level.ToString(CultureInfo.CurrentCulture);

    public void HandleExpGain(float expToGain, int startLevel)
    {
        startOfAnimLevel = startLevel;
        tickDuration = gainAnimDurationSec / sliderAnimTicks;
        ExpLoop(expToGain / sliderAnimTicks, 1f);
        expBarSliderAnimator.speed = gainAnimDurationSec;
        expBarSliderAnimator.Play("gain anim");
    }

    public void ExpLoop(float expGainPerTick, float currAnimTick)
    {
        if (slider.value + expGainPerTick >= slider.maxValue)
        {
            levelAnimator.Play("level up anim");
            HandleShowExp(0f, ProgressionManager.CalcExpToLevelup(startOfAnimLevel + 1));
            HandleUpdateLevelDisplay(startOfAnimLevel + 1);
        }

        // The part of a tick that overflowed the old bar is not carried into the new one.
        slider.value += expGainPerTick;
        if (currAnimTick < sliderAnimTicks)
        {
            Invoke(() => ExpLoop(expGainPerTick, currAnimTick + 1f), tickDuration);
        }
        else
        {
            DebugManager.DebugLog("DONE!");
        }
    }
}
