using Quillmoor.Platform.Devices;

namespace Quillmoor.Tests.Platform;

public sealed class RecordingClipboard : IClipboard
{
    /// <summary>What was last put on the clipboard; null before anything was.</summary>
    public string? Text { get; private set; }

    public bool TrySet(string text)
    {
        Text = text;
        return true;
    }
}
