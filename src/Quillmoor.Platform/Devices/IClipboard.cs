namespace Quillmoor.Platform.Devices;

/// <summary>The system clipboard, written from the frame loop's thread.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false where there is none to take it.</summary>
    bool TrySet(string text);
}
