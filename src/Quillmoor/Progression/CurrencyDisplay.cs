using Quillmoor.Core;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Progression;

/// <summary>
/// The currency counter. A gain counts up in equal ticks in whole numbers with thousands
/// separators; the short large-number form returns at the next refresh.
/// </summary>
public sealed class CurrencyDisplay : Component
{
    public static readonly float animationDurationSec = 1f;

    public TextLabel currencyText = null!;
    public Animator animator = null!;
    public float animTicks = 30f;
    public float tickDuration;

    /// <summary>The value the running count-up shows.</summary>
    public float g_currencyValue;

    public void HandleCurrencyGain(float currencyGain, float initialCurrencyValue)
    {
        tickDuration = animationDurationSec / animTicks;
        g_currencyValue = initialCurrencyValue;
        animator.Play("gain_animation");
        CurrencyGainLoop(currencyGain / animTicks, 1);
    }

    public void CurrencyGainLoop(float currencyPerTick, int currTick)
    {
        g_currencyValue += currencyPerTick;
        currencyText.text = ZoUtils.NumbersWithCommas(MathF.Round(g_currencyValue, MidpointRounding.ToEven));
        if (animTicks > currTick)
        {
            Invoke(() => CurrencyGainLoop(currencyPerTick, currTick + 1), tickDuration);
        }
        else
        {
            DebugManager.DebugLog("DONE add currency anim!!");
        }
    }
}
