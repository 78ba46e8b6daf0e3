namespace Quillmoor.Rounds;

/// <summary>How a round ended.</summary>
public readonly record struct RoundResult(int Score, int Hits, int Misses);
