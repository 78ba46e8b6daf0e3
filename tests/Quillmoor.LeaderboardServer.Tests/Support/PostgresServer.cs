using System.Diagnostics;
using Npgsql;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>
/// A throw-away PostgreSQL cluster, made with the machine's own initdb and pg_ctl (Debian's
/// postgresql package) and removed afterwards. As root it runs as the "postgres" user, since the
/// server refuses to run as root. It listens on a socket in its own folder only: PostgreSQL cannot be
/// given port 0, and a free port asked for beforehand may be taken by another run before it binds.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "quillmoor-pg-" + Guid.NewGuid().ToString("N"));
    private const int Port = 5432; // names the socket file in the cluster's own folder; no network port is opened
    private int databases;

    /// <summary>
    /// Null when the tools are not found; PostgresFactAttribute reads it to decide whether to skip
    /// a test.
    /// </summary>
    public static string? BinDirectory { get; } = FindBinDirectory();

    private static bool AsRoot => Environment.UserName == "root";

    public async Task InitializeAsync()
    {
        if (BinDirectory is null)
        {
            throw new InvalidOperationException("PostgreSQL's initdb and pg_ctl were not found");
        }

        Directory.CreateDirectory(directory);
        if (AsRoot)
        {
            await Run("chown", "postgres", directory);
        }

        var data = Path.Combine(directory, "data");
        await RunPostgres("initdb", "-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8");
        await RunPostgres(
            "pg_ctl", "-D", data, "-l", Path.Combine(directory, "server.log"), "-w", "-t", "60",
            "-o", $"-p {Port} -k {directory} -c listen_addresses='' -c fsync=off", "start");
    }

    /// <summary>A connection string to a new, empty database of this cluster.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "board" + Interlocked.Increment(ref databases);
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            // CREATE DATABASE takes no parameter for the name, so it is put into the text; it
            // consists only of "board" and a number, such as board1.
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return ConnectionString(name);
    }

    public async Task DisposeAsync()
    {
        // Without a data directory initdb never got far enough for a server to be started, so
        // there is nothing to stop. Immediate mode skips the orderly shutdown, as the files are
        // deleted next.
        if (BinDirectory is not null && Directory.Exists(Path.Combine(directory, "data")))
        {
            await RunPostgres("pg_ctl", "-D", Path.Combine(directory, "data"), "-m", "immediate", "-w", "stop");
        }

        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private string ConnectionString(string database) =>
        $"Host={directory};Port={Port};Username=postgres;Database={database};Pooling=true";

    private Task RunPostgres(string tool, params string[] arguments) =>
        AsRoot
            ? Run("runuser", ["-u", "postgres", "--", Path.Combine(BinDirectory!, tool), .. arguments])
            : Run(Path.Combine(BinDirectory!, tool), arguments);

    private static async Task Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            // Passed one by one without a shell, so the -o value with its spaces reaches pg_ctl as
            // a single argument.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait; otherwise a tool that fills one of the pipes would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {await output}{await error}");
        }
    }

    private static string? FindBinDirectory()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }

        // Only a directory with both tools counts, since the cluster needs each of them. Of
        // several, the one whose path sorts last as text is taken; with none the result is null.
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")))
            .OrderByDescending(d => d, StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
