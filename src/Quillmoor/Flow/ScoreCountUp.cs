using System.Globalization;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>
/// Shows the whole number of <see cref="source"/> (which is not drawn itself) counting up from 0
/// every time it is set anew, easing out as it lands; anything that is not a whole number shows as it is.
/// </summary>
public sealed class ScoreCountUp : Component
{
    public const float CountSec = 0.9f;

    public TextLabel source = null!;
    public TextLabel display = null!;

    /// <summary>The count waits while this group is hidden, so it runs where it is seen; optional.</summary>
    public PanelGroup? shownBy;

    private string? seen;
    private long target;
    private long shown = -1;
    private float elapsed;

    protected override void Update()
    {
        if (!ReferenceEquals(source.text, seen))
        {
            seen = source.text;
            elapsed = 0f;
            shown = -1;
            if (!long.TryParse(seen, NumberStyles.Integer, CultureInfo.CurrentCulture, out target) || target <= 0)
            {
                target = -1;
                display.text = seen;
                return;
            }

            // Not the last round's figure while the count waits to be seen.
            display.text = "0";
        }

        if (target < 0 || shown == target || shownBy is { alpha: <= 0f })
        {
            return;
        }

        elapsed += runtime.DeltaTime;
        var t = Math.Clamp(elapsed / CountSec, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        var value = t >= 1f ? target : (long)(target * eased);
        if (value != shown)
        {
            shown = value;
            display.text = value == target ? seen! : value.ToString(CultureInfo.CurrentCulture);
        }
    }
}
