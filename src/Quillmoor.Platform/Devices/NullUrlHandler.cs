namespace Quillmoor.Platform.Devices;

/// <summary>A device without a link handler: every link is refused.</summary>
public sealed class NullUrlHandler : IUrlHandler
{
    public static readonly NullUrlHandler Instance = new();

    public bool TryOpen(string url, out string? problem)
    {
        problem = "this device has no handler for links";
        return false;
    }
}
