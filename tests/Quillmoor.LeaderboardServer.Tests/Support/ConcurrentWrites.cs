using System.Globalization;
using System.Net;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>Many names registered at once, then four scores each sent at once: every write is answered and none is lost.</summary>
internal static class ConcurrentWrites
{
    public static async Task AllAnsweredAndStoredAsync(TestServer server)
    {
        var names = Enumerable.Range(0, 16).Select(i => "Racer" + i.ToString("00", CultureInfo.InvariantCulture)).ToList();
        Assert.All(await Task.WhenAll(names.Select(server.Register)), answer => Assert.Equal("succ", answer));

        // Name i's best is 100 + i, sent among three lower ones, all 64 in a shuffled order.
        var submissions = names.SelectMany((name, i) => new[] { 100 + i, 40 + i, 99, 1 }.Select(score => (name, score)))
            .OrderBy(_ => Random.Shared.Next())
            .ToList();
        var statuses = await Task.WhenAll(submissions.Select(s => server.Submit(s.name, s.score.ToString(CultureInfo.InvariantCulture))));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(names.Select((name, i) => new LeaderScoreObject(100 + i, name)).Reverse(), await server.Fetch());
    }
}
