using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Whole frame times (input, step, drawing and the buffer swap, without the wait for the next
/// frame), the processor time the process takes a second and the memory the loop allocates once
/// the scene on screen runs steadily, summarised in one log line when the window closes.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after a scene comes on screen (its first uploads, its opening animations) left out of the steady figures.</summary>
    public const int WarmUpFrames = 120;

    private readonly float[] frameMs = new float[1 << 14];
    private long frames;
    private long sinceScene;
    private long steadyStartBytes;
    private long steadyEndBytes;
    private TimeSpan steadyStartCpu;
    private long steadyStartAt;

    public long Frames => frames;

    /// <summary>Another scene came on screen: the steady figures start again after its warm-up.</summary>
    public void SceneShown() => sinceScene = 0;

    public void Add(long startTimestamp, long endTimestamp)
    {
        frames++;
        sinceScene++;
        if (sinceScene <= WarmUpFrames)
        {
            steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
            steadyStartCpu = Environment.CpuUsage.TotalTime;
            steadyStartAt = endTimestamp;
            return;
        }

        frameMs[(sinceScene - WarmUpFrames - 1) % frameMs.Length] = (float)Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        var steadyFrames = sinceScene - WarmUpFrames;
        var n = (int)Math.Min(steadyFrames, frameMs.Length);
        if (n <= 0)
        {
            return $"Frames: {frames}, too few for timings.";
        }

        var sorted = frameMs[..n];
        Array.Sort(sorted);
        var wallSec = Stopwatch.GetElapsedTime(steadyStartAt).TotalSeconds;
        var cores = wallSec > 0 ? (Environment.CpuUsage.TotalTime - steadyStartCpu).TotalSeconds / wallSec : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {frames}; whole frame (swap included) mean {sorted.Average():0.00} ms, median {sorted[n / 2]:0.00} ms, 99th percentile {sorted[Math.Min(n - 1, n * 99 / 100)]:0.00} ms, max {sorted[^1]:0.00} ms; processor {cores:0.00} cores; allocated {(steadyEndBytes - steadyStartBytes) / (double)steadyFrames:0.#} bytes a frame (over {steadyFrames} frames after {WarmUpFrames} warm-up frames since the last scene came on screen).");
    }
}
