/*
 * Sends a built-in server requests with the headers a browser adds, and one through the game's own
 * transport, to pin which of them are served. The first test varies Origin and Sec-Fetch-Site,
 * then looks at the board to learn whether a refused request still had an effect. The second uses
 * HttpWebTransport as it comes, so headers it sends by itself must not lead to a refusal.
 */
using System.Net;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Platform.Networking;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Hosting;

/// <summary>The built-in server and requests a web page makes.</summary>
public class BrowserRequestTests
{
    [Theory]
    [InlineData("http://evil.example", "cross-site", true)]
    [InlineData("http://evil.example", null, true)]
    [InlineData("null", null, true)]
    [InlineData(null, "cross-site", true)]
    [InlineData(null, "same-site", true)]
    [InlineData(null, "none", false)]
    [InlineData(null, null, false)]
    public async Task Requests_from_web_pages_are_refused(string? origin, string? fetchSite, bool refused)
    {
        await using var server = await TestServer.StartAsync();
        // One sealed path that changes the board and one plain health path: the refusal must cover
        // both, whatever the path does.
        foreach (var path in new[] { LeaderboardWire.AddUsernamePath + "?" + TestServer.Seal() + "&aid=pomelo&name=Pager", "/healthz" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (origin is not null)
            {
                request.Headers.Add("Origin", origin);
            }

            if (fetchSite is not null)
            {
                request.Headers.Add("Sec-Fetch-Site", fetchSite);
            }

            using var response = await server.Http.SendAsync(request);
            Assert.Equal(refused ? HttpStatusCode.Forbidden : HttpStatusCode.OK, response.StatusCode);
        }

        // The name tells whether the loop's request got through: succ means it was still free, so
        // the refusal came before the write, and exists means the served request had stored it.
        Assert.Equal(refused ? "succ" : "exists", await server.Register("Pager"));
    }

    [Fact]
    public async Task The_games_own_client_is_served()
    {
        await using var server = await TestServer.StartAsync();
        using var client = new HttpWebTransport();

        var answer = await client.GetAsync(server.Host.BaseAddress + "getLeaderboard?" + TestServer.Seal() + "&aid=pomelo", CancellationToken.None);

        // An empty JSON array is the proper answer here, as nobody has submitted a score to this
        // new server.
        Assert.Equal((200, "[]"), (answer.status, answer.text));
    }
}
