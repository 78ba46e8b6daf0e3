using Quillmoor.Rounds;

namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>
/// Re-plays a round through the same rules as the game: it proves its score only when it was
/// played on the game's field, every press lies on the canvas within the length of play, and the
/// presses on its seed's spawns give exactly the result it claims. It also notes what no hand does.
/// </summary>
public static class ReplayAudit
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    private const int RapidGapMs = 40;
    private const int InstantKillMs = 120;

    // Too few presses or hits say nothing of a hand.
    private const int FewestForFlags = 20;

    public static (ReplayVerdict Verdict, ReplayFlags Flags) Judge(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Rules != RoundRules.Standard)
        {
            return (ReplayVerdict.WrongField, ReplayFlags.None);
        }

        var round = replay.Start();
        var spawnedAtMs = new int[replay.Rules.CellCount];
        var gaps = new List<int>();
        var kills = new List<int>();
        var lastPressMs = -1;
        foreach (var e in replay.Events)
        {
            if (e.Kind == ReplayEventKind.Press)
            {
                if (e.TimeMs > replay.Rules.DurationMs || e.X is < 0 or >= CanvasWidth || e.Y is < 0 or >= CanvasHeight)
                {
                    return (ReplayVerdict.PressOutOfPlay, ReplayFlags.None);
                }

                if (lastPressMs >= 0)
                {
                    gaps.Add(e.TimeMs - lastPressMs);
                }

                lastPressMs = e.TimeMs;
            }

            if (Replay.Apply(round, e) == PressOutcome.Hit)
            {
                kills.Add(e.TimeMs - spawnedAtMs[round.LastHitCell]);
                spawnedAtMs[round.LastSpawnedCell] = e.TimeMs;
            }
        }

        round.End();
        if (new RoundResult(round.Score, round.Hits, round.Misses) != replay.Result)
        {
            return (ReplayVerdict.ResultMismatch, ReplayFlags.None);
        }

        var flags = ReplayFlags.None;
        if (gaps.Count >= FewestForFlags && Median(gaps) < RapidGapMs)
        {
            flags |= ReplayFlags.RapidPresses;
        }

        if (kills.Count >= FewestForFlags && Median(kills) < InstantKillMs)
        {
            flags |= ReplayFlags.InstantKills;
        }

        return (ReplayVerdict.Proven, flags);
    }

    private static int Median(List<int> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
