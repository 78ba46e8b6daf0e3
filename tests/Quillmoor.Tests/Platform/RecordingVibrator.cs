/*
 * Keeps each requested duration in call order, so tests can check vibrations.
 */
using Quillmoor.Platform.Devices;

namespace Quillmoor.Tests.Platform;

public sealed class RecordingVibrator : IVibrator
{
    public List<int> Calls { get; } = [];

    public void Vibrate(int milliseconds) => Calls.Add(milliseconds);
}
