namespace Quillmoor.Platform.Networking;

/// <summary>Sends GET (and POST) requests. Called from the main thread; the answer may complete on any thread and never faults.</summary>
public interface IWebTransport
{
    Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken);

    /// <summary>Sends <paramref name="body"/> as raw bytes; a transport that cannot post answers with a network error.</summary>
    Task<WebAnswer> PostAsync(string url, byte[] body, CancellationToken cancellationToken) =>
        Task.FromResult(WebAnswer.NetworkError("this transport sends no POST requests"));
}
