/*
 * Starts the leaderboard host inside the test process and wraps it with an HTTP client for tests.
 * StartAsync merges the caller's settings over test defaults, starts the host and only then builds
 * the wrapper, because the client needs the host's address. The request helpers go through Get or
 * build the same query themselves, sealing with this server's key at its clock's time. Log
 * messages collect in a queue shared with the host's loggers. Disposal stops the host and removes
 * the data directory if it was created here.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>The real server on 127.0.0.1, a client that seals like the game does, and the server's log lines.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// The default for both the host and Seal; a test that passes another key to only one of them
    /// gets seals the server was not set up for.
    /// </summary>
    public const string Key = "TestKeyOfThirtyTwoCharacters0123";
    /// <summary>
    /// Goes into the server's settings and into each default seal, so the two agree.
    /// </summary>
    public const string Package = "com.quillmoor.tests";
    public const string GameKey = "pomelo";

    /// <summary>
    /// True only when StartAsync made the directory. One passed in by a test is left in place, so
    /// another server can be started on it.
    /// </summary>
    private readonly bool ownsDirectory;
    private readonly string key;

    private TestServer(LeaderboardHost host, string dataDirectory, bool ownsDirectory, ConcurrentQueue<string> logLines, TimeProvider? clock, string key)
    {
        this.key = key;
        Host = host;
        Clock = clock;
        DataDirectory = dataDirectory;
        this.ownsDirectory = ownsDirectory;
        LogLines = logLines;
        Http = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public LeaderboardHost Host { get; }
    public HttpClient Http { get; }
    public string DataDirectory { get; }
    public ConcurrentQueue<string> LogLines { get; }

    /// <summary>The server's clock when a test sets it; requests are sealed at its time.</summary>
    public TimeProvider? Clock { get; }

    public static async Task<TestServer> StartAsync(
        string? dataDirectory = null, IDictionary<string, string?>? settings = null, TimeProvider? clock = null, string key = Key)
    {
        // Must be read before the next line fills in the missing directory.
        var owns = dataDirectory is null;
        dataDirectory ??= Directory.CreateTempSubdirectory("quillmoor-lb-").FullName;
        // Rate limits are set high so that bursts of requests are not refused unless a test asks
        // for it.
        var all = new Dictionary<string, string?>
        {
            ["Leaderboard:PackageIdentifier"] = Package,
            ["Leaderboard:RatePermitLimit"] = "100000",
            ["Leaderboard:RatePermitsPerSecond"] = "100000",

            // The board of the five requests, where every stored score is listed; replay tests turn it on.
            ["Leaderboard:VerifiedOnly"] = "false",
        };
        // Written last, so a test's value replaces the default of the same name.
        foreach (var (name, value) in settings ?? new Dictionary<string, string?>())
        {
            all[name] = value;
        }

        var lines = new ConcurrentQueue<string>();
        var host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
        {
            DataDirectory = dataDirectory,
            Key = key,
            Settings = all,
            Clock = clock,
            ConfigureLogging = logging => logging.AddProvider(new ListLoggerProvider(lines)),
        });
        return new TestServer(host, dataDirectory, owns, lines, clock, key);
    }

    /// <summary>
    /// Uses the system's time when none is given. Being static it knows no server's clock or key,
    /// so a test with a set clock must pass the time or leave sealing to Get.
    /// </summary>
    public static string Seal(double? epochMs = null, string key = Key, string package = Package) =>
        SteinsGate.GenSecParamString(key, epochMs ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), package);

    /// <summary>GET path?seal&amp;aid=...extra, built the way the game builds it.</summary>
    public async Task<(HttpStatusCode Status, string Body)> Get(string path, string extra = "", string? seal = null, string aid = GameKey)
    {
        // A given seal is sent as it is, which lets a test replay one. Otherwise a new one is
        // made; without a set clock the time is null and Seal takes the present. The extra text is
        // appended raw, so callers escape values and start it with an ampersand.
        using var response = await Http.GetAsync(path + "?" + (seal ?? Seal(Clock?.GetUtcNow().ToUnixTimeMilliseconds(), key)) + "&aid=" + aid + extra);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Gives only the body, so a refusal comes back as its text and not as an exception.
    /// </summary>
    public async Task<string> Register(string name) =>
        (await Get(LeaderboardWire.AddUsernamePath, "&name=" + Uri.EscapeDataString(name))).Body;

    /// <summary>
    /// The score is text and goes out unescaped, so a test can send something that is not a number.
    /// </summary>
    public async Task<HttpStatusCode> Submit(string name, string score) =>
        (await Get(LeaderboardWire.AddScorePath, "&&name=" + Uri.EscapeDataString(name) + "&score=" + score)).Status;

    /// <summary>POSTs a replay file for a name, as the game does after its score.</summary>
    public async Task<(HttpStatusCode Status, string Body)> PostReplay(string name, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var response = await Http.PostAsync(
            LeaderboardWire.AddReplayPath + "?" + Seal(Clock?.GetUtcNow().ToUnixTimeMilliseconds(), key) + "&aid=" + GameKey + "&name=" + Uri.EscapeDataString(name), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<List<LeaderScoreObject>> Fetch(string extra = "")
    {
        var (status, body) = await Get(LeaderboardWire.GetLeaderboardPath, extra);
        // Checked first, so a refusal fails here with its status and not as a JSON error.
        Assert.Equal(HttpStatusCode.OK, status);
        return System.Text.Json.JsonSerializer.Deserialize(body, SealingJsonContext.Default.ListLeaderScoreObject)!;
    }

    /// <summary>Registers with an install's secret, given in hexadecimal digits: the answer word, or the status of a refusal.</summary>
    public async Task<string> Claim(string name, string secret)
    {
        // The secret is not escaped, as hexadecimal digits need none. A refusal with status 409,
        // for example, returns "409".
        var (status, body) = await Get(LeaderboardWire.RegisterNamePath, "&name=" + Uri.EscapeDataString(name) + "&secret=" + secret);
        return status == HttpStatusCode.OK ? body : ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<Standings> Standing(string name)
    {
        var (status, body) = await Get(LeaderboardWire.GetStandingPath, "&name=" + Uri.EscapeDataString(name));
        Assert.Equal(HttpStatusCode.OK, status);
        return System.Text.Json.JsonSerializer.Deserialize(body, SealingJsonContext.Default.Standings)!;
    }

    /// <summary>One value from the server's SQLite file, read beside the running server.</summary>
    public object? Sql(string sql)
    {
        // Without pooling the file is closed on return, so no idle connection holds it when the
        // directory is deleted. Of use only when the server keeps its data in SQLite.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(DataDirectory, LeaderboardHost.DatabaseFileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The first column of the first row; null when there is no row, DBNull when the value is
        // NULL.
        return command.ExecuteScalar();
    }

    public async ValueTask DisposeAsync()
    {
        // The host must stop before its directory goes, since it works with files there.
        Http.Dispose();
        await Host.DisposeAsync();
        if (ownsDirectory)
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    private sealed class ListLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        /// <summary>
        /// Loggers of all categories write to the one queue and the category name is dropped, so
        /// tests search by message. The queue is concurrent because requests log from several
        /// threads.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);

        /// <summary>
        /// Nothing to release: the queue belongs to the TestServer and stays readable after the
        /// host stops.
        /// </summary>
        public void Dispose()
        {
        }
    }

    private sealed class ListLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Keeps the formatted message only; the level and event id are lost, and an exception
        /// shows only as far as the formatter includes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
    }
}
