using System.Globalization;

namespace Quillmoor.Platform.Networking;

/// <summary>
/// GET over HTTP. Every request has a time limit, and an answer body has a size limit, so that a
/// server that hangs or floods reads as a network error instead of a request that never ends.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(20);

    public const int DefaultMaxBodyBytes = 1 << 20;

    // Made with the first request, on a worker thread: setting up the HTTP stack costs a start-up tens of milliseconds.
    private readonly Lazy<HttpClient> client;

    public HttpWebTransport(TimeSpan? timeLimit = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        TimeLimit = timeLimit ?? DefaultTimeLimit;
        client = new Lazy<HttpClient>(() => new HttpClient { Timeout = TimeLimit, MaxResponseContentBufferSize = maxBodyBytes });
    }

    public TimeSpan TimeLimit { get; }

    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) =>
        // Off the calling thread from the first step: even resolving a name must not hold up a frame.
        Task.Run(() => SendAsync(url, cancellationToken), CancellationToken.None);

    public void Dispose()
    {
        if (client.IsValueCreated)
        {
            client.Value.Dispose();
        }
    }

    private async Task<WebAnswer> SendAsync(string url, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await client.Value.GetAsync(url, cancellationToken).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var error = status >= 400
                ? string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {status} {response.ReasonPhrase}")
                : "";
            return new WebAnswer(status, text, error, false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return WebAnswer.NetworkError(string.Create(CultureInfo.InvariantCulture, $"no answer within {TimeLimit.TotalSeconds:0.#} s"));
        }
        catch (Exception e)
        {
            // Refused, reset, unresolvable, too large, a malformed address: all mean no usable answer.
            return WebAnswer.NetworkError(e.Message);
        }
    }
}
