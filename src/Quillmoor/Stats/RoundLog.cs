using System.Numerics;

namespace Quillmoor.Stats;

/// <summary>
/// Follows one round as it is played, for the analysis: when each cell's target appeared, every hit
/// with its time-to-kill and index of difficulty, and every miss by the cell it landed in. Times are
/// play time in milliseconds, so a pause does not count.
/// </summary>
public sealed class RoundLog
{
    private float[] spawnedAtMs = [];
    private int[] misses = [];
    private List<RoundHit> hits = [];
    private Vector2 lastPoint;
    private int gridSize;

    /// <param name="gridSize">Cells on a side of the grid.</param>
    /// <param name="startPoint">Where the pointer was when the round began, in canvas pixels.</param>
    public void Begin(int gridSize, Vector2 startPoint)
    {
        this.gridSize = gridSize;
        spawnedAtMs = new float[gridSize * gridSize];
        misses = new int[gridSize * gridSize];
        hits = [];
        lastPoint = startPoint;
    }

    public void TargetAppeared(int cell, float playMs)
    {
        if ((uint)cell < (uint)spawnedAtMs.Length)
        {
            spawnedAtMs[cell] = playMs;
        }
    }

    /// <param name="tapPoint">Where the tap landed; the next hit's distance is measured from here.</param>
    /// <param name="targetCentre">The target's centre, in the same canvas pixels.</param>
    /// <param name="targetWidth">The target's width in canvas pixels.</param>
    public void Hit(int cell, float playMs, Vector2 tapPoint, Vector2 targetCentre, float targetWidth)
    {
        if ((uint)cell >= (uint)spawnedAtMs.Length)
        {
            return;
        }

        var ttk = MathF.Max(0f, playMs - spawnedAtMs[cell]);
        hits.Add(new RoundHit(cell, ttk, FittsIndex(Vector2.Distance(lastPoint, targetCentre), targetWidth)));
        lastPoint = tapPoint;
    }

    public void Miss(int cell)
    {
        if ((uint)cell < (uint)misses.Length)
        {
            misses[cell]++;
        }
    }

    /// <summary>The round as recorded; the log starts empty again at the next <see cref="Begin"/>.</summary>
    public RoundRecord Finish() => new(Math.Max(gridSize, 1), misses.Length == 0 ? new int[1] : misses, hits);

    /// <summary>Fitts's index of difficulty in bits: log2(distance / width + 1).</summary>
    public static float FittsIndex(float distance, float width) =>
        width > 0f ? MathF.Log2((distance / width) + 1f) : 0f;
}
