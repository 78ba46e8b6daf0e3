using System.Collections.Concurrent;
using Quillmoor.Platform.Networking;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>
/// A web transport whose answers the test gives: every request is recorded and waits until the test
/// answers it, unless <see cref="AutoAnswer"/> answers it at once. An answer arrives at the moment
/// the test gives it, so the order of answers is the order of the calls.
/// </summary>
internal sealed class ScriptedWeb : IWebTransport
{
    private readonly ConcurrentQueue<Sent> sent = new();

    /// <summary>Answers a request as soon as it is sent; a null answer leaves it waiting.</summary>
    public Func<string, WebAnswer?> AutoAnswer { get; set; } = static _ => null;

    public IReadOnlyList<Sent> Requests => [.. sent];

    public IEnumerable<string> Urls => sent.Select(s => s.url);

    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken)
    {
        var request = new Sent(url);
        sent.Enqueue(request);
        if (AutoAnswer(url) is { } answer)
        {
            request.Answer(answer);
        }

        return request.Task;
    }

    /// <summary>The requests whose path is <paramref name="path"/>, in the order they were sent.</summary>
    public List<Sent> To(string path) => [.. sent.Where(s => new Uri(s.url).AbsolutePath == path)];

    public static WebAnswer Ok(string body) => new(200, body, "", false);

    public static WebAnswer Status(int status, string body = "") => new(status, body, $"HTTP/1.1 {status}", false);

    public static readonly WebAnswer Down = WebAnswer.NetworkError("Connection refused");

    public sealed class Sent(string url)
    {
        private readonly TaskCompletionSource<WebAnswer> answer = new();

        public string url { get; } = url;

        public Task<WebAnswer> Task => answer.Task;

        public bool IsAnswered => answer.Task.IsCompleted;

        public void Answer(WebAnswer a) => answer.SetResult(a);

        /// <summary>The query value of <paramref name="name"/> as sent, still percent-encoded.</summary>
        public string? RawQuery(string name)
        {
            var query = new Uri(url).Query.TrimStart('?');
            foreach (var part in query.Split('&'))
            {
                var eq = part.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0 && part[..eq] == name)
                {
                    return part[(eq + 1)..];
                }
            }

            return null;
        }
    }
}
