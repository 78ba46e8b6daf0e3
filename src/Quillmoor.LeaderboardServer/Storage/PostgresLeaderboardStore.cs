using System.Data.Common;
using Npgsql;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>PostgreSQL, for a server shared by many instances; chosen by its connection string.</summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore, IAsyncDisposable
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresLeaderboardStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override IEnumerable<string> SchemaStatements =>
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id BIGSERIAL PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            best_score DOUBLE PRECISION,
            best_at BIGINT,
            created_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS players_ranking ON players (best_score DESC, best_at, id) WHERE best_score IS NOT NULL",
        "CREATE TABLE IF NOT EXISTS events (event_id TEXT PRIMARY KEY, count BIGINT NOT NULL)",
    ];

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);
}
