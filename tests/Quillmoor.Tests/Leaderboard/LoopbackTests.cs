/*
 * Runs the game scene against a live leaderboard server, so names, scores and replays make the
 * whole trip through real requests. InitializeAsync starts the server for each test; DisposeAsync
 * stops it and deletes its data. A test builds its scene with Game(), which reads the address of
 * the running server, then starts a request or taps a button and calls Settle before it checks
 * anything, because answers reach the scene only as frames are stepped. The server, its port and
 * its data directory are fields so that a test can stop the server and start it again in the same
 * place.
 */
using System.Diagnostics;
using Quillmoor.Leaderboard;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Persistence;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.UI;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The game and the real leaderboard server on 127.0.0.1, over real HTTP, with the shipped key pair.</summary>
public sealed class LoopbackTests : IAsyncLifetime
{
    private readonly string serverData = Directory.CreateTempSubdirectory("qm-loopback").FullName;
    private readonly HttpWebTransport http = new(TimeSpan.FromSeconds(10));
    /// <summary>
    /// Null while a test has the server stopped, which tells DisposeAsync there is nothing left to
    /// stop.
    /// </summary>
    private LeaderboardHost? server;
    private int port;

    public async Task InitializeAsync()
    {
        await StartServer();
        port = server!.BaseAddress.Port;
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            // The server stops before its data directory is deleted, so it is no longer working in
            // the directory when that goes.
            await server.StopAsync();
        }

        http.Dispose();
        Directory.Delete(serverData, recursive: true);
    }

    [Fact]
    public void A_rounds_best_reaches_the_board_and_shows_in_the_mini_leaderboard()
    {
        using var g = Game();
        LeaderboardManager.instance.StartAddUsername("Loopy");
        Settle(g);
        Assert.Equal("Loopy", g.H.Text("usernameText"));

        g.PlayGame(hits: 4, misses: 1);
        Settle(g);
        LeaderboardManager.instance.StartGetLeaderboard();
        Settle(g);

        // The score is 4 hits less 1 miss, and rank 1 follows from the server starting with an
        // empty data directory.
        Assert.Equal(("1", "Loopy", "3"), (g.H.Text("miniLeaderboardRow0Rank"), g.H.Text("miniLeaderboardRow0Name"), g.H.Text("miniLeaderboardRow0Score")));
        Assert.True(g.IsShown("miniLeaderboardRow0Own"));
    }

    [Fact]
    public void A_listed_score_opens_its_round_from_the_full_board()
    {
        using var g = Game();
        LeaderboardManager.instance.StartAddUsername("Watcher");
        Settle(g);
        g.PlayGame(hits: 5, misses: 1);
        Settle(g);
        g.H.Advance(1.5f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        LeaderboardManager.instance.StartGetLeaderboard();
        Settle(g);

        g.H.Tap("miniLeaderboard");
        g.H.Advance(0.3f);
        g.H.Tap("leaderboardRow0Tile");
        Settle(g);
        var viewer = g.H.Runtime.FindObjectOfType<Quillmoor.Replays.ReplayViewer>()!;
        Assert.True(viewer.isShown);
        Assert.Equal("Watcher", g.H.Text("replayTitle"));
        // At this position the replay's score reads 4, the 5 hits less 1 miss of the round played
        // above.
        viewer.Seek(60_000);
        Assert.Equal("4", g.H.Text("replayScoreText"));

        // A row without a verified round says so in the viewer.
        viewer.Close();
        LeaderboardManager.instance.StartGetReplay("Nobody");
        Settle(g);
        Assert.Equal("Nobody has no verified round to watch.", g.H.Text("replayMessage"));
    }

    [Fact]
    public async Task With_the_server_down_the_overlay_shows_and_the_kept_score_goes_once_a_retry_gets_through()
    {
        using var g = Game();
        LeaderboardManager.instance.StartAddUsername("Patient");
        Settle(g);

        await server!.StopAsync();
        // Cleared so that DisposeAsync does not stop the same host twice if the restart below is
        // not reached.
        server = null;
        g.PlayGame(hits: 6, misses: 0);
        Settle(g);
        Assert.True(g.IsShown("miniLeaderboardError"));
        Assert.Equal(6, new PendingScore(Path.Combine(g.H.DataDirectory, new LeaderboardSettings().PendingScoreFileName), new()).Read());

        // The scene took its base URL when it was built, so the server must come back on the same
        // port for the retry to find it.
        await StartServer(port);
        g.H.Advance(1.5f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        g.H.Tap("miniLeaderboardRetryBtn");
        Settle(g);
        Assert.False(g.IsShown("miniLeaderboardError"));
        Assert.Null(new PendingScore(Path.Combine(g.H.DataDirectory, new LeaderboardSettings().PendingScoreFileName), new()).Read());

        LeaderboardManager.instance.StartGetLeaderboard();
        Settle(g);
        Assert.Equal("Patient 6", g.H.Text("miniLeaderboardRow0Name") + " " + g.H.Text("miniLeaderboardRow0Score"));
    }

    /// <summary>
    /// Call this only while the server runs, since its address is read here. A root address prints
    /// with a trailing slash, which is trimmed from the base URL.
    /// </summary>
    private MainSceneHarness Game() =>
        new(web: http, leaderboard: new LeaderboardSettings { ProductionBaseUrl = server!.BaseAddress.ToString().TrimEnd('/') });

    /// <summary>
    /// Port 0 lets the system pick a free port; a restart passes the earlier one. The data
    /// directory is the same at both starts.
    /// </summary>
    private async Task StartServer(int atPort = 0) =>
        server = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
        {
            DataDirectory = serverData,
            Port = atPort,
            KeyImagePath = new LeaderboardSettings().KeyImageFullPath,
        });

    /// <summary>Steps frames until no request is in flight, as the answers come back over the network.</summary>
    private static void Settle(MainSceneHarness g)
    {
        // At least one frame runs before the count is looked at. The time limit makes a stuck
        // request fail the assertion below instead of looping forever.
        var clock = Stopwatch.StartNew();
        do
        {
            g.H.Frame();
            Thread.Yield();
        }
        while (g.H.Runtime.Web.inFlightCount > 0 && clock.Elapsed < TimeSpan.FromSeconds(15));

        Assert.Equal(0, g.H.Runtime.Web.inFlightCount);
        g.H.Frame();
    }
}
