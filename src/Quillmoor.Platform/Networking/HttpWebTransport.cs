using System.Globalization;

namespace Quillmoor.Platform.Networking;

/// <summary>
/// GET and POST over HTTP. Every request has a time limit, and an answer body has a size limit, so that a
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
        Task.Run(() => SendAsync(url, null, cancellationToken), CancellationToken.None);

    public Task<WebAnswer> PostAsync(string url, byte[] body, CancellationToken cancellationToken) =>
        Task.Run(() => SendAsync(url, body, cancellationToken), CancellationToken.None);

    public void Dispose()
    {
        if (client.IsValueCreated)
        {
            client.Value.Dispose();
        }
    }

    private async Task<WebAnswer> SendAsync(string url, byte[]? body, CancellationToken cancellationToken)
    {
        try
        {
            using var content = body is null ? null : new ByteArrayContent(body);
            using var response = body is null
                ? await client.Value.GetAsync(url, cancellationToken).ConfigureAwait(false)
                : await client.Value.PostAsync(url, content, cancellationToken).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
            var text = Text(bytes);
            var status = (int)response.StatusCode;
            var error = status >= 400
                ? string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {status} {response.ReasonPhrase}")
                : "";
            return new WebAnswer(status, text, error, false) { bytes = bytes };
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

    // The server answers in UTF-8; a leading byte-order mark is not part of the text.
    private static string Text(byte[] bytes) =>
        System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
}
