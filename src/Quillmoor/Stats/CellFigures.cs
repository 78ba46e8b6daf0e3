namespace Quillmoor.Stats;

/// <summary>One cell of the heatmap: its hits and misses, and the mean time-to-kill of its hits.</summary>
public readonly record struct CellFigures(int hits, int misses, float meanTtkMs)
{
    /// <summary>Hits in percent of the taps on the cell; NaN for a cell nobody tapped.</summary>
    public float accuracy => hits + misses == 0 ? float.NaN : 100f * hits / (hits + misses);
}
