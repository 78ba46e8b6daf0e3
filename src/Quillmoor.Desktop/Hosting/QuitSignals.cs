using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, a terminate or a hang-up into an orderly quit: the first one only raises a flag that
/// the frame loop reads on the main thread, so the game saves as on a window close. A second one,
/// while the quit is still running, ends the program at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals()
    {
    }

    /// <summary>The first signal that asked to quit, or null while none came.</summary>
    public PosixSignal? Received
    {
        get
        {
            var signal = Volatile.Read(ref received);
            return signal == 0 ? null : (PosixSignal)signal;
        }
    }

    /// <summary>Starts listening; where the system offers none of these signals, none are handled.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver the signal; the window's close button still quits orderly.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // PosixSignal values are negative, so 0 is free to mean "none yet".
        context.Cancel = Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0;
    }
}
