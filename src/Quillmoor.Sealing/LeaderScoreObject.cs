namespace Quillmoor.Sealing;

/// <summary>One leaderboard entry as the server sends it.</summary>
public sealed record LeaderScoreObject(double score, string name);
