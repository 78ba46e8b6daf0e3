/*
 * Runs a private PostgreSQL server for as long as one object lives. Start finds the binaries,
 * picks a port, creates the data folder and starts the server; only then do ConnectionString,
 * OpenAsync and ExecuteAsync have something to reach. DisposeAsync stops the server before
 * deleting its folder. The PostgreSQL tools go through Postgres, which changes account when the
 * process is root, and Run turns a failed exit into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder on a free loopback port, with the server's
/// default durability (fsync on), for server-load; stopped and deleted when disposed. Where PostgreSQL's
/// binaries are not installed, <see cref="Start"/> gives null.
/// </summary>
public sealed class ThrowAwayPostgres : IAsyncDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("quillmoor-load-pg-").FullName;
    private readonly string bin;
    private int port;

    private ThrowAwayPostgres(string bin) => this.bin = bin;

    public string ConnectionString => $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=128";

    private static bool AsRoot => Environment.UserName == "root";

    public static async Task<ThrowAwayPostgres?> Start()
    {
        // Folders without pg_ctl are dropped and the rest ordered as text, so 16 is taken over 15.
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "pg_ctl"))).Order(StringComparer.Ordinal).LastOrDefault()
            : null;
        if (bin is null)
        {
            return null;
        }

        // Constructing the object creates its folder, so this waits until the binaries are found
        // and a null result leaves nothing behind.
        var cluster = new ThrowAwayPostgres(bin);
        if (AsRoot)
        {
            // The temporary folder is open to its owner only, and the tools will run as postgres.
            await Run("chown", "postgres", cluster.directory);
        }

        // Port 0 lets the system choose a free port; the listener closes at the end of the block
        // so that the server can bind it.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            cluster.port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        var data = Path.Combine(cluster.directory, "data");
        await cluster.Postgres("initdb", "-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8");
        // The -w flag waits until the server accepts connections, for up to 60 seconds. The log
        // file keeps the running server off the pipes that Run reads.
        await cluster.Postgres(
            "pg_ctl", "-D", data, "-l", Path.Combine(cluster.directory, "server.log"), "-w", "-t", "60",
            "-o", $"-p {cluster.port} -k {cluster.directory} -c listen_addresses=127.0.0.1 -c max_connections=300", "start");
        return cluster;
    }

    public async Task<Npgsql.NpgsqlConnection> OpenAsync()
    {
        var connection = new Npgsql.NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Runs one statement on the cluster's database.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = await OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // An immediate stop skips the orderly shutdown, which is enough for data deleted next.
        await Postgres("pg_ctl", "-D", Path.Combine(directory, "data"), "-m", "immediate", "-w", "stop");
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// PostgreSQL refuses to run as root. The "--" ends runuser's own options, so -D reaches the
    /// tool.
    /// </summary>
    private Task Postgres(string tool, params string[] arguments) =>
        AsRoot ? Run("runuser", ["-u", "postgres", "--", Path.Combine(bin, tool), .. arguments]) : Run(Path.Combine(bin, tool), arguments);

    private static async Task Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Both streams are read while the program runs, since a full pipe would block it and the
        // wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {await output}{await error}");
        }
    }
}
