using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>The debug panel, shown in debug mode: the frame statistics and the log's last lines, refreshed while it is open.</summary>
public sealed class DebugModal : CustomModalScript
{
    /// <summary>Longest log line shown; the rest is cut with an ellipsis.</summary>
    public const int LineLength = 64;

    public const float RefreshSec = 0.5f;

    public FrameRateCounter counter = null!;
    public TextLabel framesText = null!;
    /// <summary>One label per log line shown, top down.</summary>
    public List<TextLabel> logLines = [];

    private float sinceRefresh;
    private long shownLogVersion = -1;

    public override void ShowModal()
    {
        Refresh();
        base.ShowModal();
    }

    public static string FrameFigures(FrameRateCounter counter, int targetFrameRate) => string.Create(
        CultureInfo.InvariantCulture,
        $"{counter.framesPerSecond:0} fps · mean {counter.meanFrameMs:0.0} ms · longest {counter.longestFrameMs:0.0} ms · target {TargetText(targetFrameRate)} · frame {counter.frames}");

    protected override void Update()
    {
        if (!isShown)
        {
            return;
        }

        sinceRefresh += runtime.DeltaTime;
        if (sinceRefresh >= RefreshSec)
        {
            Refresh();
        }
    }

    /// <summary>A log line as shown: its level's initial and the message on one line, cut to <see cref="LineLength"/>.</summary>
    public static string LineText(LogEntry entry)
    {
        var message = entry.message.ReplaceLineEndings(" ");
        return entry.level.ToString()[0] + " " + (message.Length > LineLength ? message[..(LineLength - 1)] + "…" : message);
    }

    private static string TargetText(int rate) => rate switch
    {
        0 => "unlimited",
        < 0 => "display",
        _ => rate.ToString(CultureInfo.InvariantCulture),
    };

    private void Refresh()
    {
        sinceRefresh = 0f;
        framesText.text = FrameFigures(counter, runtime.TargetFrameRate);
        var tail = runtime.RecentLog;
        if (tail.version == shownLogVersion)
        {
            return;
        }

        shownLogVersion = tail.version;
        var lines = tail.Lines();
        var first = Math.Max(0, lines.Count - logLines.Count);
        for (var i = 0; i < logLines.Count; i++)
        {
            logLines[i].text = first + i < lines.Count ? LineText(lines[first + i]) : "";
        }
    }
}
