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
    private long steadyStartBytes = -1;
    private long steadyEndBytes;

    public long Frames => frames;

    public void Add(long startTimestamp, long endTimestamp)
    {
        workMs[frames % workMs.Length] = (float)Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        frames++;
        if (frames == WarmUpFrames)
        {
            steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        var n = (int)Math.Min(frames, workMs.Length);
        if (n == 0)
        {
            return "No frames were drawn.";
        }

        var sorted = workMs[..n];
        Array.Sort(sorted);
        var steadyFrames = frames - WarmUpFrames;
        var allocation = steadyStartBytes >= 0 && steadyFrames > 0
            ? string.Create(CultureInfo.InvariantCulture, $"; allocated after warm-up {(steadyEndBytes - steadyStartBytes) / (double)steadyFrames:0.#} bytes a frame")
            : "";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {frames}; work per frame mean {sorted.Average():0.00} ms, median {sorted[n / 2]:0.00} ms, 99th percentile {sorted[Math.Min(n - 1, n * 99 / 100)]:0.00} ms, max {sorted[^1]:0.00} ms{allocation}.");
    }
}
