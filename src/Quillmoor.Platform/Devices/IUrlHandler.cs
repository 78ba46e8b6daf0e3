namespace Quillmoor.Platform.Devices;

/// <summary>The device's handler for links: a "mailto:" link opens the mail program, a web link the browser.</summary>
public interface IUrlHandler
{
    /// <summary>Hands the link to the device; false, with the reason, when nothing could take it.</summary>
    bool TryOpen(string url, out string? problem);
}
