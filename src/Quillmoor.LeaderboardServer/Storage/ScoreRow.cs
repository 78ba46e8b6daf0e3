namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>A name's scores for an operator: the best it submitted, the best a replay proved (null for none), and that replay's flags.</summary>
public sealed record ScoreRow(string Name, double Best, double? Verified, int Flags);
