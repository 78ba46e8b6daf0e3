namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>A verified round as kept: whose, the score it proves, its seed, a digest of its bytes, the flags it raised, and the bytes.</summary>
public sealed record StoredReplay(string NameKey, double Score, ulong Seed, byte[] Digest, int Flags, byte[] Data, DateTimeOffset At);
