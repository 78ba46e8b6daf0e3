using System.Collections.Concurrent;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Scheduling;

namespace Quillmoor.Platform.Networking;

/// <summary>
/// Starts GET requests on the transport and hands their answers to the main thread in the order
/// they arrive: each frame, before the tasks step, the arrived answers complete their requests and
/// wake the tasks waiting on them, one after another.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly IWebTransport transport;
    private readonly Scheduler scheduler;
    private readonly Log log;
    private readonly ConcurrentQueue<(WebRequest request, WebAnswer answer)> arrived = new();
    private readonly CancellationTokenSource closing = new();
    private int inFlight;

    internal WebRequests(IWebTransport transport, Scheduler scheduler, Log log)
    {
        this.transport = transport;
        this.scheduler = scheduler;
        this.log = log;
    }

    /// <summary>Requests sent whose answer has not been handed over yet.</summary>
    public int inFlightCount => Volatile.Read(ref inFlight);

    public WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Start(url, null);
    }

    /// <summary>A POST of raw bytes, answered like a GET.</summary>
    public WebRequest Post(string url, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        return Start(url, body);
    }

    private WebRequest Start(string url, byte[]? body)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref inFlight);
        Task<WebAnswer> answer;
        try
        {
            answer = body is null ? transport.GetAsync(url, closing.Token) : transport.PostAsync(url, body, closing.Token);
        }
        catch (Exception e)
        {
            answer = Task.FromResult(WebAnswer.NetworkError(e.Message));
        }

        answer.ContinueWith(
            static (t, state) =>
            {
                var (self, request) = ((WebRequests, WebRequest))state!;
                self.arrived.Enqueue((request, t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : WebAnswer.NetworkError(t.Exception?.GetBaseException().Message ?? "cancelled")));
            },
            (this, request),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return request;
    }

    /// <summary>Cancels what is in flight; answers that still arrive are dropped.</summary>
    public void Dispose()
    {
        closing.Cancel();
        closing.Dispose();
    }

    internal void DeliverArrived()
    {
        while (arrived.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref inFlight);
            item.request.Complete(item.answer);
            try
            {
                scheduler.Resume(item.request);
            }
            catch (Exception e)
            {
                log.Error($"A task woken by its web answer failed: {e}");
            }
        }
    }
}
