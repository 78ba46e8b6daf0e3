namespace Quillmoor.Sealing;

/// <summary>
/// Where one name stands on one board: its place in the board's order, of how many entries, its best
/// there, and the share of the board at or above that place, in whole percent rounded up (1 to 100).
/// </summary>
public sealed record BoardStanding(long rank, long of, double score, int top);
