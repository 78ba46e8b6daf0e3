namespace Quillmoor.Platform.Devices;

/// <summary>A device without a clipboard: nothing is put on it.</summary>
public sealed class NullClipboard : IClipboard
{
    public static readonly NullClipboard Instance = new();

    public bool TrySet(string text) => false;
}
