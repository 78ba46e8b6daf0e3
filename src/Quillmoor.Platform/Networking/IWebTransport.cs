namespace Quillmoor.Platform.Networking;

/// <summary>Sends GET requests. Called from the main thread; the answer may complete on any thread and never faults.</summary>
public interface IWebTransport
{
    Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken);
}
