namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// A name asked for with an install's secret, of which the store keeps only the SHA-256. A rename
/// holds the old name for the same secret until <see cref="HoldUntil"/>.
/// </summary>
public sealed record NameClaim(
    string Name, string NameKey, string LookAlikeKey, byte[] SecretHash, DateTimeOffset At, DateTimeOffset HoldUntil, bool MayRename);
