namespace Quillmoor.Rounds;

/// <summary>
/// One entry of a replay at a play time in whole milliseconds: a press or a move at a canvas point
/// in whole pixels, or a pause and its end (<see cref="PausedMs"/>, the pause's real length).
/// </summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int TimeMs, int X, int Y, int PausedMs = 0);
