using System.Diagnostics;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Holds the frame loop to a frame rate by sleeping after the swap, so the time a frame takes and
/// the time it waits are told apart. Deadlines follow on from each other, so a sleep that wakes a
/// little late is made up by the next one; a frame that runs long moves them on instead of racing.
/// </summary>
public sealed class FramePacer
{
    /// <summary>What is left of a wait at the end is spun through: a sleep wakes up to a millisecond late.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    private long periodTicks;
    private long deadline;

    /// <summary>The frame rate last set, as <see cref="IFrameSource.TargetFrameRate"/> gives it.</summary>
    public int Rate { get; private set; } = int.MinValue;

    /// <summary>Seconds from one frame to the next for a wanted rate: 0 for none; a negative rate follows the display.</summary>
    public static double PeriodSec(int rate, int displayHz) =>
        rate > 0 ? 1d / rate
        : rate == 0 ? 0d
        : 1d / (displayHz > 0 ? displayHz : Platform.Runtime.DefaultFrameRate);

    /// <summary>Whether the swap should wait for the display: when following it, or when the rate is its own.</summary>
    public static bool WantsVSync(int rate, int displayHz) => rate < 0 || (rate > 0 && rate == displayHz);

    public void Set(int rate, int displayHz)
    {
        Rate = rate;
        periodTicks = (long)(PeriodSec(rate, displayHz) * Stopwatch.Frequency);
        deadline = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        if (periodTicks == 0)
        {
            return;
        }

        deadline += periodTicks;
        if (deadline < now - periodTicks)
        {
            deadline = now;
            return;
        }

        var sleepTicks = deadline - now - SpinTicks;
        if (sleepTicks > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(sleepTicks / (double)Stopwatch.Frequency));
        }

        while (Stopwatch.GetTimestamp() < deadline)
        {
            Thread.Yield();
        }
    }
}
