namespace Quillmoor.Sealing;

/// <summary>The answer to the standing request: one name on each board, absent where it has no score.</summary>
public sealed record Standings(BoardStanding? all, BoardStanding? week, BoardStanding? day);
