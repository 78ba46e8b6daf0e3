using System.Globalization;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>The corner label that shows the frame rate and the frame time while the "show frame rate" setting is on.</summary>
public sealed class FrameRateDisplay : Component
{
    /// <summary>How often the figures change, so they can be read.</summary>
    public const float RefreshSec = 0.5f;

    public FrameRateCounter counter = null!;
    public TextLabel label = null!;

    /// <summary>The plate behind the figures; hidden with them.</summary>
    public Image? plate;

    /// <summary>Whether the figures are shown; set from the setting.</summary>
    public bool shown;

    private float sinceRefresh = RefreshSec;
    private int shownFps = -1;
    private int shownTenthsMs = -1;

    /// <summary>"60 fps · 16.7 ms"</summary>
    public static string Text(float fps, float frameMs) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(fps):0} fps · {frameMs:0.0} ms");

    protected override void Update()
    {
        plate?.enabled = shown;
        if (!shown)
        {
            if (label.text.Length > 0)
            {
                label.text = "";
                shownFps = -1;
                sinceRefresh = RefreshSec;
            }

            return;
        }

        sinceRefresh += runtime.DeltaTime;
        if (sinceRefresh < RefreshSec)
        {
            return;
        }

        sinceRefresh = 0f;
        var fps = (int)MathF.Round(counter.framesPerSecond);
        var tenths = (int)MathF.Round(counter.meanFrameMs * 10f);
        if (fps != shownFps || tenths != shownTenthsMs)
        {
            (shownFps, shownTenthsMs) = (fps, tenths);
            label.text = Text(counter.framesPerSecond, counter.meanFrameMs);
        }
    }
}
