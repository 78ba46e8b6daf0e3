namespace Quillmoor.Rounds;

/// <summary>
/// A whole round: the field it was played on, the seed of its spawns, the cell its first targets
/// avoided, what happened in play time order, and the result it claims.
/// </summary>
public sealed class Replay(RoundRules rules, ulong seed, int excludedCell, RoundResult result, ReplayEvent[] events)
{
    public RoundRules Rules { get; } = rules;

    public ulong Seed { get; } = seed;

    public int ExcludedCell { get; } = excludedCell;

    public RoundResult Result { get; } = result;

    public IReadOnlyList<ReplayEvent> Events { get; } = events;

    /// <summary>Plays the recorded presses through a fresh round: the result they really give.</summary>
    public RoundResult Simulate()
    {
        var round = Start();
        foreach (var e in Events)
        {
            Apply(round, e);
        }

        round.End();
        return new RoundResult(round.Score, round.Hits, round.Misses);
    }

    /// <summary>A fresh round on this replay's field and seed, with play begun.</summary>
    public RoundModel Start()
    {
        var round = new RoundModel(Rules, Seed, ExcludedCell);
        round.Begin();
        return round;
    }

    /// <summary>Plays one entry into a round; what a press did, <see cref="PressOutcome.Nothing"/> for the rest.</summary>
    public static PressOutcome Apply(RoundModel round, in ReplayEvent e)
    {
        ArgumentNullException.ThrowIfNull(round);
        switch (e.Kind)
        {
            case ReplayEventKind.Press:
                return round.Press(e.TimeMs, e.X, e.Y);
            case ReplayEventKind.Pause:
                round.Pause(e.TimeMs);
                break;
            case ReplayEventKind.Resume:
                round.Resume(e.TimeMs);
                break;
        }

        return PressOutcome.Nothing;
    }
}
