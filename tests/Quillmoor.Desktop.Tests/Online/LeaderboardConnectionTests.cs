/*
 * Checks how LeaderboardConnection.Open picks the leaderboard's address from the flags, the
 * environment and the kind of build, and when it brings up the built-in server. Where that server
 * runs, it is a real one on the loopback address with its board in a temporary folder, and it is
 * asked for /healthz over HTTP. The environment comes in as a lookup function, so the tests set no
 * real variable. Log entries are gathered by RecordedLog where a test needs to see the warnings.
 */
using Quillmoor.Desktop.CommandLine;
using Quillmoor.Desktop.Online;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;

namespace Quillmoor.Desktop.Tests.Online;

public sealed class LeaderboardConnectionTests
{
    /// <summary>
    /// The third row shows a flag beating the environment, and the fourth that a development build
    /// does not take the production address even when it is set. The built-in server's address
    /// stops at the colon because its port is not known beforehand.
    /// </summary>
    public static TheoryData<string[], string?, bool, string, bool> Cases => new()
    {
        // arguments, production URL in the environment, development build, the URL used, whether the built-in server runs
        { ["--leaderboard-dev-url", "http://dev.example"], null, true, "http://dev.example", false },
        { [], "https://prod.example", false, "https://prod.example", false },
        { ["--leaderboard-url", "https://flag.example"], "https://prod.example", false, "https://flag.example", false },
        { [], "https://prod.example", true, "http://127.0.0.1:", true },
        { [], null, false, "http://127.0.0.1:", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_build_chooses_its_address_and_an_unset_one_starts_the_built_in_server(string[] args, string? env, bool developmentBuild, string url, bool embedded)
    {
        var data = Directory.CreateTempSubdirectory("qm-connection").FullName;
        // The lookup answers for the production variable alone; any other name gets null, as if
        // unset.
        var connection = LeaderboardConnection.Open(CommandLineParser.Parse(args), data, name => name == LeaderboardConnection.ProductionUrlVariable ? env : null, developmentBuild);
        try
        {
            // The settings carry two addresses, and the kind of build decides which one is in
            // force.
            var used = developmentBuild ? connection.Settings.DevelopmentBaseUrl : connection.Settings.ProductionBaseUrl;
            Assert.StartsWith(url, used, StringComparison.Ordinal);
            Assert.Equal(developmentBuild, connection.Settings.EditorMode);
            Assert.Equal(embedded, connection.Server is not null);
            if (connection.Server is { } server)
            {
                // Start-up has to finish first; only then do Failure and the database file tell
                // how it went.
                await server.ReadyAsync();
                Assert.Null(server.Failure);
                using var http = new HttpClient();
                Assert.Equal("ok", await http.GetStringAsync(used + "/healthz"));
                Assert.True(File.Exists(Path.Combine(data, "leaderboard.db")));
            }
        }
        finally
        {
            // The server stops before its folder is deleted, as Windows refuses to delete a file
            // that is still open.
            await connection.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task The_built_in_server_keeps_a_damaged_board_aside_and_says_so_as_it_starts()
    {
        var data = Directory.CreateTempSubdirectory("qm-connection").FullName;
        File.WriteAllText(Path.Combine(data, "leaderboard.db"), "a board no longer");
        var (log, lines) = RecordedLog();
        var connection = LeaderboardConnection.Open(new DesktopOptions(), data, _ => null, developmentBuild: false, log);
        try
        {
            // Read before ReadyAsync on purpose: the address is already settled, while the text
            // still speaks of a server that is yet to listen.
            Assert.Contains("to listen at " + connection.Settings.ProductionBaseUrl + " from the first request", connection.Describe(), StringComparison.Ordinal);
            await connection.Server!.ReadyAsync();

            // Exactly one copy may be set aside, with its content untouched, and the warning must
            // give its full path.
            var kept = Assert.Single(Directory.GetFiles(data, "leaderboard.db.damaged-*"));
            Assert.Equal("a board no longer", File.ReadAllText(kept));
            Assert.Contains(lines, l => l.level == LogLevel.Warning && l.message.Contains("kept as " + kept, StringComparison.Ordinal));
            Assert.Contains(lines, l => l.level == LogLevel.Information && l.message.StartsWith("The built-in leaderboard server listens at", StringComparison.Ordinal));
            using var http = new HttpClient();
            Assert.Equal("ok", await http.GetStringAsync(connection.Settings.ProductionBaseUrl + "/healthz"));
        }
        finally
        {
            await connection.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_built_in_server_that_cannot_start_is_a_warning_when_it_fails()
    {
        // GetTempFileName creates a file, so no database can be made inside this "folder" and the
        // server's start must fail.
        var notAFolder = Path.GetTempFileName();
        var (log, lines) = RecordedLog();
        await using var connection = LeaderboardConnection.Open(new DesktopOptions(), notAFolder, _ => null, developmentBuild: false, log);

        // Nothing awaits ReadyAsync here: the request itself meets the failed start, and the
        // caller gets an answer marked as a network error instead of an exception.
        var answer = await connection.Transport.GetAsync(connection.Settings.ProductionBaseUrl + "/healthz", CancellationToken.None);

        Assert.True(answer.isNetworkError);
        Assert.Contains(lines, l => l.level == LogLevel.Warning && l.message.StartsWith("The built-in leaderboard server did not start: ", StringComparison.Ordinal));
        File.Delete(notAFolder);
    }

    [Fact]
    public async Task Offline_sends_nothing_and_starts_no_server()
    {
        var data = Directory.CreateTempSubdirectory("qm-connection").FullName;
        await using var connection = LeaderboardConnection.Open(CommandLineParser.Parse(["--offline"]), data, _ => null);

        Assert.Null(connection.Server);
        // Offline still gives a transport to call, and it too answers with a network error rather
        // than throwing.
        var answer = await connection.Transport.GetAsync("http://127.0.0.1:1/getLeaderboard?", CancellationToken.None);
        Assert.True(answer.isNetworkError);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_bad_address_in_the_environment_is_refused_with_the_variables_name()
    {
        // With no flag and no development build, the environment's address is the one in force.
        // Open throws before it returns a connection, so there is nothing to dispose.
        var e = Assert.Throws<CommandLineException>(() =>
            LeaderboardConnection.Open(new DesktopOptions(), Path.GetTempPath(), _ => "not a url", developmentBuild: false));

        Assert.Contains(LeaderboardConnection.ProductionUrlVariable, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The handler is attached before the log is handed out, so no entry is missed. The queue is a
    /// concurrent one because the server may log from another thread while a test reads.
    /// </summary>
    private static (Log log, System.Collections.Concurrent.ConcurrentQueue<LogEntry> lines) RecordedLog()
    {
        var log = new Log();
        var lines = new System.Collections.Concurrent.ConcurrentQueue<LogEntry>();
        log.Written += lines.Enqueue;
        return (log, lines);
    }
}
