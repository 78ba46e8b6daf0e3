namespace Quillmoor.Rounds;

/// <summary>
/// Records a round as it is played into a buffer sized for a long round of a fast player, so a
/// frame adds entries without allocating; only a round far beyond that grows it.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>A minute of moves at 60 a second and of presses at 20 a second, with room to spare.</summary>
    public const int InitialCapacity = 8192;

    /// <summary>Moves closer together than this are not kept: at most 60 a second.</summary>
    private const int MoveSlotsPerSecond = 60;

    private ReplayEvent[] events = new ReplayEvent[InitialCapacity];
    private int count;
    private long lastMoveSlot;
    private RoundModel? round;

    public bool IsRecording => round is not null;

    public int Count => count;

    /// <summary>Starts a recording of a round whose play begins now, at play time 0.</summary>
    public void Begin(RoundModel round)
    {
        this.round = round;
        count = 0;
        lastMoveSlot = -1;
    }

    public void Press(int timeMs, int x, int y) => Add(new ReplayEvent(ReplayEventKind.Press, timeMs, x, y));

    /// <summary>Where the pointer is; kept only when the last kept move lies in an earlier sixtieth of a second.</summary>
    public void Move(int timeMs, int x, int y)
    {
        var slot = (long)timeMs * MoveSlotsPerSecond / 1000;
        if (slot > lastMoveSlot && round is not null)
        {
            lastMoveSlot = slot;
            Add(new ReplayEvent(ReplayEventKind.Move, timeMs, x, y));
        }
    }

    public void Pause(int timeMs) => Add(new ReplayEvent(ReplayEventKind.Pause, timeMs, 0, 0));

    public void Resume(int timeMs, int pausedMs) => Add(new ReplayEvent(ReplayEventKind.Resume, timeMs, 0, 0, Math.Max(0, pausedMs)));

    /// <summary>The whole round with the result it ended on; the recorder is then idle until the next <see cref="Begin"/>.</summary>
    public Replay? Finish()
    {
        if (round is null)
        {
            return null;
        }

        var replay = new Replay(round.Rules, round.Seed, round.ExcludedAtStart, new RoundResult(round.Score, round.Hits, round.Misses), events[..count]);
        round = null;
        return replay;
    }

    /// <summary>Drops the recording: an abandoned round leaves none.</summary>
    public void Discard() => round = null;

    private void Add(in ReplayEvent e)
    {
        if (round is null)
        {
            return;
        }

        if (count == events.Length)
        {
            Array.Resize(ref events, events.Length * 2);
        }

        events[count++] = e;
    }
}
