namespace Quillmoor.Stats;

/// <summary>One hit of a round: its cell, how long the target was alive, and how hard it was to reach.</summary>
/// <param name="cell">The target's cell in the grid's numbering.</param>
/// <param name="ttkMs">Play time from the target's appearance to the hit, in milliseconds.</param>
/// <param name="fittsId">log2(distance / width + 1), in bits.</param>
public readonly record struct RoundHit(int cell, float ttkMs, float fittsId);
