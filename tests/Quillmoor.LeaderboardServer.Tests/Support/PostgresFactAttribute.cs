namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>A test that needs PostgreSQL's binaries: skipped where they are missing, except under CI, where they must be there.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.BinDirectory is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "PostgreSQL is not installed (Debian: apt-get install postgresql)";
        }
    }
}
