using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quillmoor.Bench.Leaderboard;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Sealing;

namespace Quillmoor.Bench;

/// <summary>
/// "server-load [--seconds S] [--connections C] [--max-requests N] [--rounds R] [--players P]
/// [--cache-seconds K]": starts on loopback a bare ASP.NET Core endpoint (the floor), the leaderboard
/// server on SQLite and, where PostgreSQL is installed, one on a PostgreSQL cluster of its own, each
/// store with P players with a verified best on every board (default 100), and measures at C
/// concurrent connections the bare endpoint, the server's health endpoint, and on each store the
/// fetch of the all-time, the week's and the day's board, the standing of names spread over the
/// board, the score submission (mostly no new best, as in play) and a submission that is always a
/// new best (it writes all three boards), and on PostgreSQL the fetch once more with the used seals
/// in an unlogged table, each bounded by S seconds and N requests per round. The R rounds alternate
/// them all, so that a machine busy with other work weighs on all of them alike and the ratios stay
/// fair. K sets how long the server may serve a fetched board again (0: every fetch asks the store;
/// default the server's own).
/// </summary>
public static class ServerLoad
{
    /// <summary>
    /// Goes into the server's settings and into every seal made here, so both sides name the same
    /// package.
    /// </summary>
    private const string Package = "com.quillmoor.bench";
    private const int Players = 100;

    private const string Usage =
        "server-load [--seconds 5] [--connections 64] [--max-requests 150000] [--rounds 3] [--players 100] [--cache-seconds K]\n"
        + "  --players P        players with a verified best on every board of each store, written straight into the store\n"
        + "  --cache-seconds K  how long the server may serve a fetched board again; 0: every fetch asks the store";

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        var seconds = BenchArgs.Int(args, "--seconds", 5);
        var connections = BenchArgs.Int(args, "--connections", 64);
        var maxRequests = BenchArgs.Int(args, "--max-requests", 150_000);
        var rounds = BenchArgs.Int(args, "--rounds", 3);
        var players = Math.Max(1, BenchArgs.Int(args, "--players", Players));
        var cacheSeconds = BenchArgs.Int(args, "--cache-seconds", -1);
        var key = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 32);
        var directory = Directory.CreateTempSubdirectory("quillmoor-load-").FullName;
        try
        {
            await using var postgres = await ThrowAwayPostgres.Start();
            await using var bareApp = await BareEndpoint.StartAsync();
            await using var sqlite = await StartServerAsync(directory, key, null, cacheSeconds);
            await using var shared = postgres is null
                ? null
                : await StartServerAsync(Directory.CreateDirectory(Path.Combine(directory, "shared")).FullName, key, postgres.ConnectionString, cacheSeconds);
            using var bareHttp = Client(bareApp.BaseAddress, connections);
            using var sqliteHttp = Client(sqlite.BaseAddress, connections);
            using var sharedHttp = shared is null ? null : Client(shared.BaseAddress, connections);
            string Seal() => SteinsGate.GenSecParamString(key, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Package);

            var names = Enumerable.Range(0, Players).Select(i => $"Player{i:D3}").ToArray();

            // Players whose every submission is a new best, the one that writes all three boards.
            var climbers = Enumerable.Range(0, Players).Select(i => $"Climber{i:D3}").ToArray();
            foreach (var http in new[] { sqliteHttp, sharedHttp }.OfType<HttpClient>())
            {
                foreach (var name in names)
                {
                    await http.GetStringAsync($"/addUsername?{Seal()}&aid=pomelo&name={name}");
                    await http.GetStringAsync($"/addScore?{Seal()}&aid=pomelo&&name={name}&score={Random.Shared.Next(10, 200)}");
                }

                foreach (var name in climbers)
                {
                    await http.GetStringAsync($"/addUsername?{Seal()}&aid=pomelo&name={name}");
                }
            }

            await using (var file = new SqliteConnection($"Data Source={Path.Combine(directory, LeaderboardHost.DatabaseFileName)};Pooling=False"))
            {
                await file.OpenAsync();
                await FillAsync("SQLite", file, players);
            }

            if (postgres is not null)
            {
                await using var database = await postgres.OpenAsync();
                await FillAsync("PostgreSQL", database, players);
            }

            Console.WriteLine(
                $"{players} players, {connections} connections, {rounds} rounds of up to {seconds} s or {maxRequests} requests each, board cache "
                + $"{(cacheSeconds < 0 ? "the server's" : $"{cacheSeconds} s")}; PostgreSQL: {(postgres is null ? "not installed, left out" : "a cluster of its own, fsync on")}");
            var climb = 0;
            (Result, Func<int, string>)[] OnStore(string store) =>
            [
                (new Result($"fetch, {store}"), _ => $"/getLeaderboard?{Seal()}&aid=pomelo"),
                (new Result($"fetch week, {store}"), _ => $"/getLeaderboard?{Seal()}&aid=pomelo&period=week"),
                (new Result($"fetch day, {store}"), _ => $"/getLeaderboard?{Seal()}&aid=pomelo&period=day"),
                (new Result($"standing, {store}"), i => $"/getStanding?{Seal()}&aid=pomelo&name=Filler{(i * 7919L) % players}"),
                (new Result($"submit, {store}"), i => $"/addScore?{Seal()}&aid=pomelo&&name={names[i % Players]}&score={(i * 7919) % 10_000}"),
                (new Result($"new best, {store}"), _ => $"/addScore?{Seal()}&aid=pomelo&&name={climbers[climb % Players]}&score={(climb++ / Players) + 1}"),
            ];
            var bare = new Result("bare ASP.NET Core");
            var measures = new List<(HttpClient Http, Result Result, Func<int, string> Url)> { (bareHttp, bare, _ => "/"), (sqliteHttp, new Result("/healthz"), _ => "/healthz") };
            measures.AddRange(OnStore("SQLite").Select(m => (sqliteHttp, m.Item1, m.Item2)));
            if (sharedHttp is not null)
            {
                measures.AddRange(OnStore("PostgreSQL").Select(m => (sharedHttp, m.Item1, m.Item2)));
            }

            var unloggedFetch = new Result("fetch, PG unlogged");
            for (var round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"round {round}");
                foreach (var (http, result, url) in measures)
                {
                    await Measure(http, result, connections, seconds, maxRequests, url);
                }

                if (sharedHttp is not null && postgres is not null)
                {
                    // The other choice for the used seals: a table without its write-ahead log, which a
                    // crash of the database empties (and with it the guard across instances for a window).
                    await postgres.ExecuteAsync("ALTER TABLE seals SET UNLOGGED");
                    await Measure(sharedHttp, unloggedFetch, connections, seconds, maxRequests, _ => $"/getLeaderboard?{Seal()}&aid=pomelo");
                    await postgres.ExecuteAsync("ALTER TABLE seals SET LOGGED");
                }
            }

            Console.WriteLine();
            Console.WriteLine($"load average {BenchStats.LoadAverage()}");
            Console.WriteLine($"{"endpoint",-24} {"requests",9} {"errors",7} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"vs bare",8} {"cpu us",7} {"cpu/bare",8}");
            var all = measures.Select(m => m.Result).Append(unloggedFetch).Where(r => r.Requests > 0).ToList();
            foreach (var r in all)
            {
                Console.WriteLine(
                    $"{r.Name,-24} {r.Requests,9} {r.Errors,7} {r.PerSecond,10:F0} {r.Percentile(0.50),8:F2} {r.Percentile(0.99),8:F2} {r.PerSecond / bare.PerSecond,8:P0} {r.CpuMicroseconds,7:F1} {bare.CpuMicroseconds / r.CpuMicroseconds,8:P0}");
            }

            return all.Sum(r => r.Errors) == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private static async Task FillAsync(string store, DbConnection connection, int players)
    {
        var filling = Stopwatch.StartNew();
        await BoardFill.AddAsync(connection, players, DateTimeOffset.UtcNow);
        Console.WriteLine($"filled the {store} boards with {players} players in {filling.Elapsed.TotalSeconds:F1} s");
    }

    private static HttpClient Client(Uri address, int connections) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = connections }) { BaseAddress = address };

    private static Task<LeaderboardHost> StartServerAsync(string directory, string key, string? postgres, int cacheSeconds)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:PackageIdentifier"] = Package,
            ["Leaderboard:RatePermitLimit"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
            ["Leaderboard:RatePermitsPerSecond"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
            // The new-best submissions climb one point per round of the climbers and could pass the usual cap.
            ["Leaderboard:MaxScore"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
        };
        if (postgres is not null)
        {
            settings["ConnectionStrings:Postgres"] = postgres;
        }

        if (cacheSeconds >= 0)
        {
            settings["Leaderboard:LeaderboardCacheSeconds"] = cacheSeconds.ToString(CultureInfo.InvariantCulture);
        }

        return LeaderboardHost.StartAsync(new LeaderboardHostOptions { DataDirectory = directory, Key = key, Settings = settings });
    }

    // URLs are built before the clock starts so the client's own sealing is not counted against the server.
    private static async Task Measure(
        HttpClient http, Result result, int connections, int seconds, int maxRequests, Func<int, string> url)
    {
        // The warm-up stops after one second or 2,000 requests, and its latencies and errors are
        // dropped. It uses the same kind of URL, so the path measured next has already run.
        var warmUp = Enumerable.Range(0, Math.Min(2_000, maxRequests)).Select(url).ToArray();
        await Run(http, warmUp, connections, TimeSpan.FromSeconds(1));

        var urls = Enumerable.Range(0, maxRequests).Select(url).ToArray();
        // Settle the fresh URLs in the oldest generation first, or collecting them would be counted
        // against the sealed requests, whose URLs are all distinct, and not against the bare one.
        GC.Collect();
        // The second collection takes what the finalizers have just released.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var (latencies, errors) = await Run(http, urls, connections, TimeSpan.FromSeconds(seconds));
        // The real time is used, not the limit: a run ends early when its URLs run out, and late
        // when requests sent before the deadline are still being answered.
        var elapsed = clock.Elapsed.TotalSeconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine($"  {result.Name}: {latencies.Count} requests in {elapsed:F2} s, {latencies.Count / elapsed:F0}/s");
        result.Add(latencies, errors, elapsed, cpu);
    }

    /// <summary>
    /// Each worker sends its next request only after reading the previous answer, so at most one
    /// request per worker is in flight. Latencies are in Stopwatch ticks.
    /// </summary>
    private static async Task<(List<long> Latencies, int Errors)> Run(HttpClient http, string[] urls, int connections, TimeSpan limit)
    {
        // Interlocked.Increment returns the new value, so starting at -1 hands out index 0 first.
        var next = -1;
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        // Workers share only the index; each keeps its own list and error count, which are merged
        // once all have finished, so no lock is needed.
        var workers = Enumerable.Range(0, connections).Select(async _ =>
        {
            var latencies = new List<long>();
            var errors = 0;
            int i;
            while ((i = Interlocked.Increment(ref next)) < urls.Length && Stopwatch.GetTimestamp() < deadline)
            {
                var start = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(urls[i]);
                await response.Content.ReadAsByteArrayAsync();
                latencies.Add(Stopwatch.GetTimestamp() - start);
                // An answer other than 200 still counts as a request with a latency. An exception
                // from the client is not caught and ends the whole run.
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    errors++;
                }
            }

            return (latencies, errors);
        }).ToArray();

        var results = await Task.WhenAll(workers);
        return (results.SelectMany(r => r.latencies).ToList(), results.Sum(r => r.errors));
    }

    /// <summary>One endpoint's requests over every round.</summary>
    private sealed class Result(string name)
    {
        /// <summary>
        /// Stopwatch ticks, left in ascending order by Add because Percentile picks by index.
        /// </summary>
        private readonly List<long> latencies = [];
        private double seconds;
        private double cpuSeconds;

        public string Name => name;
        public int Requests => latencies.Count;
        public int Errors { get; private set; }
        /// <summary>
        /// Total requests over total time, not a mean of the rounds' rates: 100,000 in 5 s and
        /// 150,000 in 4 s give about 27,778/s.
        /// </summary>
        public double PerSecond => Requests / seconds;

        /// <summary>Processor time per request, client and server together: steadier than the rate on a busy machine.</summary>
        public double CpuMicroseconds => cpuSeconds * 1e6 / Requests;

        public void Add(List<long> more, int errors, double elapsedSeconds, double processorSeconds)
        {
            latencies.AddRange(more);
            latencies.Sort();
            Errors += errors;
            seconds += elapsedSeconds;
            cpuSeconds += processorSeconds;
        }

        /// <summary>
        /// Takes the value at index p * count: 0.50 of 1,000 latencies reads index 500. The Min
        /// keeps p = 1 inside the list, and ticks are turned into milliseconds.
        /// </summary>
        public double Percentile(double p) =>
            latencies.Count == 0 ? 0 : latencies[(int)Math.Min(latencies.Count - 1, p * latencies.Count)] * 1000.0 / Stopwatch.Frequency;
    }
}
