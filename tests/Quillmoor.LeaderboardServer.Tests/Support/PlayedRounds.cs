using Quillmoor.Rounds;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>Rounds played through the round's rules, as the game records them.</summary>
internal static class PlayedRounds
{
    /// <summary>
    /// A round of <paramref name="hits"/> hits and <paramref name="misses"/> misses, a press every
    /// <paramref name="gapMs"/> from 400 ms in, the last one at 60.0 s exactly, moves between them.
    /// </summary>
    public static Replay Played(ulong seed, int hits, int misses = 0, int gapMs = 400)
    {
        var rules = RoundRules.Standard;
        var round = new RoundModel(rules, seed, 0);
        var recorder = new ReplayRecorder();
        round.Begin();
        recorder.Begin(round);
        var presses = hits + misses;
        for (var i = 0; i < presses; i++)
        {
            var ms = i == presses - 1 ? rules.DurationMs : 400 + (i * gapMs);
            var (x, y) = i >= hits ? (rules.AreaLeft + 2f, rules.AreaTop + 2f) : rules.CellCentre(round.LiveCells[0]);
            recorder.Move(ms, (int)x - 30, (int)y - 30);
            recorder.Press(ms, (int)x, (int)y);
            round.Press(ms, (int)x, (int)y);
        }

        round.End();
        return recorder.Finish()!;
    }

    /// <summary>The replay with one entry changed and the rest as recorded, its claim kept.</summary>
    public static Replay Edited(Replay replay, Func<int, ReplayEvent, ReplayEvent> edit, ulong? seed = null) =>
        new(replay.Rules, seed ?? replay.Seed, replay.ExcludedCell, replay.Result, [.. replay.Events.Select((e, i) => edit(i, e))]);
}
