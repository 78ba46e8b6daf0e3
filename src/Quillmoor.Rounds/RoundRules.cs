namespace Quillmoor.Rounds;

/// <summary>
/// What a round is played on, in whole canvas pixels (y down): the square play area, its grid, the
/// size of a target and the length of play. A replay carries these, so the server can tell a round
/// of the real game from one with a field of its own.
/// </summary>
public sealed record RoundRules(int GridSize, int AreaLeft, int AreaTop, int AreaSide, int TargetSize, int DurationMs)
{
    /// <summary>Targets alive at once.</summary>
    public const int LiveTargets = 3;

    /// <summary>How long a hit target keeps covering its cell, swallowing a second tap on it.</summary>
    public const int VanishMs = 1000;

    /// <summary>The game's own field: 4 x 4 cells over a 1000 px square below the score, 212 px targets, 60 s.</summary>
    public static RoundRules Standard { get; } = new(4, 40, 540, 1000, 212, 60_000);

    public int CellCount => GridSize * GridSize;

    /// <summary>Whether a round can be played on these: a grid with room for the live targets and a free cell, a target that fits.</summary>
    public bool IsPlayable =>
        GridSize is >= 2 and <= 16 && CellCount > LiveTargets + 1 && AreaSide > 0 && TargetSize > 0
        && TargetSize <= AreaSide / GridSize && DurationMs > 0;

    /// <summary>
    /// The centre of a cell: cell 0 at the bottom left, cell 1 above it, cell <see cref="GridSize"/>
    /// to its right.
    /// </summary>
    public (float X, float Y) CellCentre(int cell)
    {
        var block = (float)AreaSide / GridSize;
        var row = cell / GridSize;
        var col = cell % GridSize;
        return (AreaLeft + (block * (row + 0.5f)), AreaTop + AreaSide - (block * (col + 0.5f)));
    }

    /// <summary>Whether a point lies on the target of a cell: its square, left and top edges included.</summary>
    public bool OnTarget(int cell, float x, float y)
    {
        var (cx, cy) = CellCentre(cell);
        var half = TargetSize / 2f;
        return x >= cx - half && x < cx + half && y >= cy - half && y < cy + half;
    }

    public bool InArea(float x, float y) =>
        x >= AreaLeft && x < AreaLeft + AreaSide && y >= AreaTop && y < AreaTop + AreaSide;
}
