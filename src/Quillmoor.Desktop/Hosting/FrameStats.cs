using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Frame work times (input, step and drawing, without the wait for the next frame) and the memory
/// the loop allocates once it runs steadily, summarised in one log line when the window closes.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start (loading, first uploads) left out of the steady figures.</summary>
    public const int WarmUpFrames = 120;

    private readonly float[] workMs = new float[1 << 14];
    private long frames;
    private long steadyStartBytes;
    private long steadyEndBytes;

    public long Frames => frames;

    public void Add(long startTimestamp, long endTimestamp)
    {
        frames++;
        if (frames <= WarmUpFrames)
        {
            steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
            return;
        }

        workMs[(frames - WarmUpFrames - 1) % workMs.Length] = (float)Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        var steadyFrames = frames - WarmUpFrames;
        var n = (int)Math.Min(steadyFrames, workMs.Length);
        if (n <= 0)
        {
            return $"Frames: {frames}, too few for timings.";
        }

        var sorted = workMs[..n];
        Array.Sort(sorted);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {frames}; work per frame mean {sorted.Average():0.00} ms, median {sorted[n / 2]:0.00} ms, 99th percentile {sorted[Math.Min(n - 1, n * 99 / 100)]:0.00} ms, max {sorted[^1]:0.00} ms; allocated {(steadyEndBytes - steadyStartBytes) / (double)steadyFrames:0.#} bytes a frame (after {WarmUpFrames} warm-up frames).");
    }
}
