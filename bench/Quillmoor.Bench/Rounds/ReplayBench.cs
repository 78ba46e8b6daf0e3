using BenchmarkDotNet.Attributes;
using Quillmoor.LeaderboardServer.Verification;
using Quillmoor.Rounds;

namespace Quillmoor.Bench.Rounds;

/// <summary>
/// The server's re-play of a fast player's whole round (read, checked, re-simulated), against the
/// checksum of the same bytes alone as its floor; and what recording adds to a frame (a pointer move
/// and a press every sixth frame) against a frame that records nothing.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private byte[] round = [];
    private ReplayRecorder recorder = new();
    private RoundModel model = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        round = ReplayFormat.Encode(FastRound());
        model = new RoundModel(RoundRules.Standard, 1, 0);
        model.Begin();
        recorder.Begin(model);
    }

    [Benchmark(Baseline = true)]
    public int ChecksumOnly() => System.Security.Cryptography.SHA256.HashData(round)[0];

    [Benchmark]
    public ReplayVerdict Resimulate() => ReplayAudit.Judge(ReplayFormat.Decode(round)).Verdict;

    [Benchmark]
    public int FrameWithoutRecording() => Step(record: false);

    [Benchmark]
    public int FrameRecorded() => Step(record: true);

    private int Step(bool record)
    {
        // A round's worth of frames, then the buffer starts again, as the next round's would.
        if (++frame >= 3600)
        {
            frame = 0;
            recorder.Begin(model);
        }

        var ms = frame * 1000 / 60;
        if (record)
        {
            recorder.Move(ms, 300 + (frame % 400), 900);
            if (frame % 6 == 0)
            {
                recorder.Press(ms, 300, 900);
            }
        }

        return ms;
    }

    /// <summary>A minute of presses 10 a second on live targets and beside them, moves at 60 a second.</summary>
    public static Replay FastRound()
    {
        var rules = RoundRules.Standard;
        var live = new RoundModel(rules, 77, 0);
        var rec = new ReplayRecorder();
        live.Begin();
        rec.Begin(live);
        for (var ms = 0; ms <= rules.DurationMs; ms += 17)
        {
            var (x, y) = rules.CellCentre(live.LiveCells[0]);
            rec.Move(ms, (int)x + ((ms * 7) % 160) - 80, (int)y + ((ms * 13) % 160) - 80);
            if (ms % 100 < 17)
            {
                var (px, py) = ms % 200 < 17 ? ((int)x, (int)y) : (rules.AreaLeft + 3, rules.AreaTop + 3);
                rec.Press(ms, px, py);
                live.Press(ms, px, py);
            }
        }

        live.End();
        return rec.Finish()!;
    }
}
