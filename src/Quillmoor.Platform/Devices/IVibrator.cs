namespace Quillmoor.Platform.Devices;

/// <summary>The device's vibration motor; the desktop stands in with a short screen shake.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}
