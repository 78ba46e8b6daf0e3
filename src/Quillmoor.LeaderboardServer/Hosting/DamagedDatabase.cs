namespace Quillmoor.LeaderboardServer.Hosting;

/// <summary>A database file found damaged at start, kept as <paramref name="KeptAs"/>.</summary>
public sealed record DamagedDatabase(string KeptAs, string Reason);
