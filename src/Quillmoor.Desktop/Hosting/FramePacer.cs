using System.Diagnostics;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Holds the frame loop to a frame rate by sleeping after the swap, so the time a frame takes and
/// the time it waits are told apart. Deadlines follow on from each other, so a sleep that wakes a
/// little late is made up by the next one; a frame that runs long moves them on instead of racing.
/// </summary>
public sealed class FramePacer
{
    /// <summary>
    /// What is left of a wait at the end is spun through where sleeps are counted in whole
    /// milliseconds; on Linux a sleep is timed to the microsecond and wakes a few tens of them late,
    /// so nothing is spun (a spin keeps a core busy every frame).
    /// </summary>
    private static readonly long SpinTicks = OperatingSystem.IsLinux() ? 0 : Stopwatch.Frequency / 2000;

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
            Sleep(sleepTicks);
        }

        while (Stopwatch.GetTimestamp() < deadline)
        {
            Thread.Yield();
        }
    }

    private static void Sleep(long ticks)
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep(TimeSpan.FromSeconds(ticks / (double)Stopwatch.Frequency));
            return;
        }

        // A signal may cut the sleep short; the spin after it then waits out the rest.
        var nanoseconds = (long)(ticks * (1e9 / Stopwatch.Frequency));
        var request = new TimeSpec(nanoseconds / 1_000_000_000, nanoseconds % 1_000_000_000);
        _ = NanoSleep(request, 0);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(in TimeSpec request, nint remaining);

    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);
}
