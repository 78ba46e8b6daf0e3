namespace Quillmoor.Stats;

/// <summary>What one finished round leaves for the analysis: misses per cell and every hit in order.</summary>
public sealed class RoundRecord
{
    public RoundRecord(int gridSize, int[] missesPerCell, List<RoundHit> hits)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(gridSize, 1);
        if (missesPerCell.Length != gridSize * gridSize)
        {
            throw new ArgumentException("One miss count per cell is needed.", nameof(missesPerCell));
        }

        this.gridSize = gridSize;
        this.missesPerCell = missesPerCell;
        this.hits = hits;
    }

    /// <summary>Cells on a side of the square grid.</summary>
    public int gridSize { get; }

    public int cellCount => gridSize * gridSize;

    public int[] missesPerCell { get; }

    public List<RoundHit> hits { get; }
}
