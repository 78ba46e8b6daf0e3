namespace Quillmoor.Rounds;

/// <summary>
/// The rules of one round, with no engine: three live targets on the grid, where the next one goes
/// (uniform among the free cells, never the cell hit last), what a press at a point and a play time
/// does, the score and the end of play. The game's round and the server's re-play both run on it,
/// so a seed and the presses give back the whole round. Times are whole milliseconds of play and
/// never go back; points are whole canvas pixels.
/// </summary>
public sealed class RoundModel
{
    private readonly int[] live = new int[RoundRules.LiveTargets];

    // Per cell, the play time until which a hit target still covers it (a second tap is swallowed).
    private readonly int[] vanishUntilMs;
    private RoundRandom random;
    private int lastTimeMs;

    /// <param name="excludedCell">The cell the first targets avoid: the one hit last in the round before.</param>
    public RoundModel(RoundRules rules, ulong seed, int excludedCell)
    {
        ArgumentNullException.ThrowIfNull(rules);
        if (!rules.IsPlayable)
        {
            throw new ArgumentException("The rules leave no room for a round.", nameof(rules));
        }

        Rules = rules;
        Seed = seed;
        ExcludedAtStart = excludedCell;
        LastHitCell = excludedCell;
        random = new RoundRandom(seed);
        vanishUntilMs = new int[rules.CellCount];
        Array.Fill(vanishUntilMs, int.MinValue);
        for (var i = 0; i < live.Length; i++)
        {
            live[i] = DrawFreeCell(i);
        }

        LastSpawnedCell = live[^1];
    }

    public RoundRules Rules { get; }

    public ulong Seed { get; }

    public int ExcludedAtStart { get; }

    public RoundPhase Phase { get; private set; }

    public int Score { get; private set; }

    public int Hits { get; private set; }

    public int Misses { get; private set; }

    /// <summary>The cells of the live targets, in no meaningful order.</summary>
    public ReadOnlySpan<int> LiveCells => live;

    /// <summary>The cell of the target hit last; before any hit, the excluded cell.</summary>
    public int LastHitCell { get; private set; }

    /// <summary>The cell of the target placed last: after a hit, the one that replaced it.</summary>
    public int LastSpawnedCell { get; private set; }

    /// <summary>The play time of the last press or change of phase.</summary>
    public int TimeMs => lastTimeMs;

    public bool IsLive(int cell) => live.AsSpan().Contains(cell);

    /// <summary>The countdown is over: play time 0.</summary>
    public void Begin()
    {
        if (Phase == RoundPhase.Countdown)
        {
            Phase = RoundPhase.Playing;
        }
    }

    public void Pause(int timeMs)
    {
        Advance(timeMs);
        if (Phase == RoundPhase.Playing)
        {
            Phase = RoundPhase.Paused;
        }
    }

    public void Resume(int timeMs)
    {
        Advance(timeMs);
        if (Phase == RoundPhase.Paused)
        {
            Phase = RoundPhase.Playing;
        }
    }

    public void End() => Phase = RoundPhase.Ended;

    /// <summary>
    /// A press at a play time and a canvas point: on a live target a hit (a point, and a new target
    /// elsewhere), on the bare play area a miss (a point lost, never below 0). It does nothing
    /// outside play, after the length of play, off the play area, or on a target that is vanishing.
    /// </summary>
    public PressOutcome Press(int timeMs, int x, int y)
    {
        Advance(timeMs);
        if (Phase != RoundPhase.Playing || timeMs > Rules.DurationMs || !Rules.InArea(x, y))
        {
            return PressOutcome.Nothing;
        }

        for (var i = 0; i < live.Length; i++)
        {
            var cell = live[i];
            if (Rules.OnTarget(cell, x, y))
            {
                LastHitCell = cell;
                vanishUntilMs[cell] = timeMs + RoundRules.VanishMs;
                live[i] = DrawFreeCell(live.Length);
                LastSpawnedCell = live[i];
                Score++;
                Hits++;
                return PressOutcome.Hit;
            }
        }

        for (var cell = 0; cell < vanishUntilMs.Length; cell++)
        {
            if (timeMs < vanishUntilMs[cell] && Rules.OnTarget(cell, x, y))
            {
                return PressOutcome.Nothing;
            }
        }

        Misses++;
        Score = Math.Max(0, Score - 1);
        return PressOutcome.Miss;
    }

    /// <summary>A canvas coordinate as the round takes it: the nearest whole pixel, far off the canvas for what is no number.</summary>
    public static int ToPixel(float coordinate) =>
        float.IsNaN(coordinate) ? int.MinValue : (int)Math.Clamp(MathF.Round(coordinate), -1_000_000f, 1_000_000f);

    /// <summary>A play time as the round takes it: whole milliseconds, within the length of play.</summary>
    public static int ToPlayMs(float playMs, int durationMs) =>
        float.IsNaN(playMs) ? 0 : (int)Math.Clamp(MathF.Floor(playMs), 0f, durationMs);

    private void Advance(int timeMs)
    {
        if (timeMs < lastTimeMs)
        {
            throw new ArgumentOutOfRangeException(nameof(timeMs), timeMs, "Play time went back.");
        }

        lastTimeMs = timeMs;
    }

    // Draws again while the cell is live or is the one hit last, as the game always has.
    private int DrawFreeCell(int liveSoFar)
    {
        while (true)
        {
            var cell = random.NextBelow(Rules.CellCount);
            if (cell != LastHitCell && !live.AsSpan(0, liveSoFar).Contains(cell))
            {
                return cell;
            }
        }
    }
}
