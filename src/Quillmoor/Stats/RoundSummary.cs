namespace Quillmoor.Stats;

/// <summary>
/// The analysis of one or more rounds on the same grid: per-cell accuracy and mean time-to-kill,
/// the throughput in bits per second and the spread of the time-to-kill.
/// </summary>
public sealed class RoundSummary
{
    private RoundSummary(int gridSize, CellFigures[] cells, int rounds, int hitCount, float throughput, float median, float p10, float p90)
    {
        this.gridSize = gridSize;
        this.cells = cells;
        this.rounds = rounds;
        this.hitCount = hitCount;
        throughputBitsPerSec = throughput;
        medianTtkMs = median;
        p10TtkMs = p10;
        p90TtkMs = p90;
    }

    public int gridSize { get; }

    /// <summary>By cell, in the grid's numbering.</summary>
    public CellFigures[] cells { get; }

    public int rounds { get; }

    public int hitCount { get; }

    /// <summary>Mean over the hits of index of difficulty ÷ time-to-kill in seconds; NaN without a timed hit.</summary>
    public float throughputBitsPerSec { get; }

    public float medianTtkMs { get; }

    public float p10TtkMs { get; }

    public float p90TtkMs { get; }

    /// <summary>The cells' range of mean time-to-kill, for a colour scale; (NaN, NaN) when no cell has a hit.</summary>
    public (float fastest, float slowest) TtkRange()
    {
        var min = float.NaN;
        var max = float.NaN;
        foreach (var c in cells)
        {
            if (!float.IsNaN(c.meanTtkMs))
            {
                min = float.IsNaN(min) ? c.meanTtkMs : MathF.Min(min, c.meanTtkMs);
                max = float.IsNaN(max) ? c.meanTtkMs : MathF.Max(max, c.meanTtkMs);
            }
        }

        return (min, max);
    }

    /// <summary>The analysis of <paramref name="rounds"/>; rounds on another grid than <paramref name="gridSize"/> are left out.</summary>
    public static RoundSummary Of(IReadOnlyList<RoundRecord> rounds, int gridSize)
    {
        var n = gridSize * gridSize;
        var hits = new int[n];
        var misses = new int[n];
        var ttkSums = new double[n];
        var ttks = new List<float>();
        var speedSum = 0d;
        var timed = 0;
        var counted = 0;
        foreach (var round in rounds)
        {
            if (round.gridSize != gridSize)
            {
                continue;
            }

            counted++;
            for (var c = 0; c < n; c++)
            {
                misses[c] += round.missesPerCell[c];
            }

            foreach (var hit in round.hits)
            {
                hits[hit.cell]++;
                ttkSums[hit.cell] += hit.ttkMs;
                ttks.Add(hit.ttkMs);

                // A hit in the very frame its target appeared has no time to divide by.
                if (hit.ttkMs > 0f)
                {
                    speedSum += hit.fittsId / (hit.ttkMs / 1000d);
                    timed++;
                }
            }
        }

        var cells = new CellFigures[n];
        for (var c = 0; c < n; c++)
        {
            cells[c] = new CellFigures(hits[c], misses[c], hits[c] == 0 ? float.NaN : (float)(ttkSums[c] / hits[c]));
        }

        ttks.Sort();
        return new RoundSummary(
            gridSize,
            cells,
            counted,
            ttks.Count,
            timed == 0 ? float.NaN : (float)(speedSum / timed),
            Percentile(ttks, 0.5f),
            Percentile(ttks, 0.1f),
            Percentile(ttks, 0.9f));
    }

    /// <summary>The <paramref name="p"/> quantile of sorted values, interpolated linearly between ranks; NaN for none.</summary>
    public static float Percentile(IReadOnlyList<float> sorted, float p)
    {
        if (sorted.Count == 0)
        {
            return float.NaN;
        }

        var rank = p * (sorted.Count - 1);
        var below = (int)MathF.Floor(rank);
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + ((rank - below) * (sorted[above] - sorted[below]));
    }
}
