using Quillmoor.Rounds;

namespace Quillmoor.Replays;

/// <summary>
/// A replay played through once, so any moment of it can be shown at once: after each entry the
/// live targets, the score and the counts as they stood, what each press did, and where the pointer was.
/// </summary>
public sealed class ReplayTimeline
{
    private readonly int[] times;
    private readonly int[] scores;
    private readonly int[] misses;
    private readonly int[] live;
    private readonly PressOutcome[] outcomes;
    private readonly int[] liveAtStart;

    public ReplayTimeline(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        var n = replay.Events.Count;
        times = new int[n];
        scores = new int[n];
        misses = new int[n];
        outcomes = new PressOutcome[n];
        live = new int[n * RoundRules.LiveTargets];
        var round = replay.Start();
        liveAtStart = round.LiveCells.ToArray();
        for (var i = 0; i < n; i++)
        {
            var e = replay.Events[i];
            outcomes[i] = Replay.Apply(round, e);
            times[i] = e.TimeMs;
            scores[i] = round.Score;
            misses[i] = round.Misses;
            round.LiveCells.CopyTo(live.AsSpan(i * RoundRules.LiveTargets));
        }

        DurationMs = Math.Max(replay.Rules.DurationMs, n > 0 ? times[^1] : 0);
    }

    public Replay Replay { get; }

    /// <summary>The length of play: when the timer ran out.</summary>
    public int DurationMs { get; }

    public int Count => times.Length;

    /// <summary>The last entry at or before <paramref name="ms"/> of play; -1 before the first.</summary>
    public int IndexAt(int ms)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (times[mid] <= ms)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }

    public int ScoreAt(int index) => index < 0 ? 0 : scores[index];

    public int MissesAt(int index) => index < 0 ? 0 : misses[index];

    /// <summary>The cells of the live targets after entry <paramref name="index"/> (before the first: the round's first three).</summary>
    public ReadOnlySpan<int> LiveAt(int index) => index < 0 ? liveAtStart : live.AsSpan(index * RoundRules.LiveTargets, RoundRules.LiveTargets);

    public PressOutcome OutcomeOf(int index) => outcomes[index];

    public ReplayEvent this[int index] => Replay.Events[index];
}
