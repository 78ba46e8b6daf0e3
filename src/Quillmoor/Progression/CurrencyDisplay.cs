using Quillmoor.Core;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Progression;

/// <summary>
/// The currency counter. A gain counts up in equal ticks of whole numbers, each written in the
/// large-number text form the counter shows at every other time (1,250 in full, 995.57k from 10,000
/// on), so the pill never switches between two forms of one balance.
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

    // Adding to zero normalises, as the record's own value is by the arithmetic that made it.
    private static string Shown(float value) => (new BigNumber(0) + value).ToString();

    public void CurrencyGainLoop(float currencyPerTick, int currTick)
    {
        g_currencyValue += currencyPerTick;
        currencyText.text = Shown(MathF.Round(g_currencyValue, MidpointRounding.ToEven));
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
