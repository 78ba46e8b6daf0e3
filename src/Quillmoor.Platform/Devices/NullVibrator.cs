/*
 * Satisfies IVibrator with an empty Vibrate, so any duration returns at once without effect.
 */
namespace Quillmoor.Platform.Devices;

public sealed class NullVibrator : IVibrator
{
    public static readonly NullVibrator Instance = new();

    public void Vibrate(int milliseconds)
    {
    }
}
