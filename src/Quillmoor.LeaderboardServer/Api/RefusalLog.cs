using System.Net;
using Microsoft.Extensions.Options;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// Refused and rate-limited requests, logged so that a flood cannot fill the disk: the first refusal
/// of an address for a reason is written at once, the rest are counted and written as one line each
/// interval. Past a number of addresses in one interval, the others are counted together by reason,
/// so an interval writes a bounded number of lines however many addresses take part.
/// </summary>
public sealed class RefusalLog : IHostedService, IDisposable
{
    /// <summary>Addresses counted one by one in an interval; more are counted together.</summary>
    public const int TrackedClients = 256;

    private readonly RequestLog log;
    private readonly TimeProvider clock;
    private readonly TimeSpan interval;
    private readonly Lock gate = new();
    private Dictionary<(string Client, string Reason), int> repeats = [];
    private Dictionary<string, int> others = [];
    private ITimer? timer;

    public RefusalLog(RequestLog log, TimeProvider clock, IOptions<LeaderboardOptions> options)
    {
        this.log = log;
        this.clock = clock;
        interval = TimeSpan.FromSeconds(options.Value.RefusalLogSeconds);
    }

    public void Refused(string path, IPAddress? client, string reason)
    {
        var key = (client?.ToString() ?? "unknown", reason);
        lock (gate)
        {
            if (repeats.TryGetValue(key, out var count))
            {
                repeats[key] = count + 1;
                return;
            }

            if (repeats.Count >= TrackedClients)
            {
                others[reason] = others.GetValueOrDefault(reason) + 1;
                return;
            }

            repeats[key] = 0;
        }

        log.Refused(path, key.Item1, reason);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        timer = clock.CreateTimer(_ => Flush(), null, interval, interval);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        timer?.Dispose();
        Flush();
        return Task.CompletedTask;
    }

    public void Dispose() => timer?.Dispose();

    /// <summary>Writes the counts gathered since the last flush and starts a new interval.</summary>
    public void Flush()
    {
        Dictionary<(string Client, string Reason), int> counted;
        Dictionary<string, int> rest;
        lock (gate)
        {
            (counted, repeats) = (repeats, []);
            (rest, others) = (others, []);
        }

        var seconds = (int)interval.TotalSeconds;
        foreach (var ((client, reason), count) in counted)
        {
            if (count > 0)
            {
                log.RefusedAgain(count, client, seconds, reason);
            }
        }

        foreach (var (reason, count) in rest)
        {
            log.RefusedAgain(count, "further addresses", seconds, reason);
        }
    }
}
