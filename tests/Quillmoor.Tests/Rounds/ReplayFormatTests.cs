/*
 * Pins down the replay file format and the recorder that fills it. Good replays come from
 * FastRound, which plays a RoundModel and a ReplayRecorder side by side, and must survive Encode
 * and Decode unchanged. Bad input comes in two kinds: encoded bytes damaged afterwards, and bodies
 * built by hand from Header and Varints and closed by Sealed with a valid checksum. Whatever the
 * input, Decode may throw only ReplayFormatException, with a message that names the reason.
 */
using Quillmoor.Rounds;

namespace Quillmoor.Tests.Rounds;

public sealed class ReplayFormatTests
{
    [Fact]
    public void A_replay_comes_back_from_its_bytes_entry_for_entry()
    {
        // The seed fills all 64 bits, top bit included, so a seed cut short or read as signed
        // would show.
        var replay = FastRound(seed: 0xDEAD_BEEF_0BAD_F00D);
        var back = ReplayFormat.Decode(ReplayFormat.Encode(replay));

        Assert.Equal(replay.Rules, back.Rules);
        Assert.Equal(replay.Seed, back.Seed);
        Assert.Equal(replay.ExcludedCell, back.ExcludedCell);
        Assert.Equal(replay.Result, back.Result);
        Assert.Equal(replay.Events, back.Events);
        // Equal entries are not enough; the decoded replay must also play to the same result.
        Assert.Equal(replay.Simulate(), back.Simulate());
    }

    [Fact]
    public void A_minute_of_a_fast_player_fits_well_under_32_KB()
    {
        var bytes = ReplayFormat.Encode(FastRound(seed: 9));
        // FastRound offers about 3530 moves and 600 presses a minute, so 24576 bytes leave less
        // than 6 bytes an entry.
        Assert.InRange(bytes.Length, 1, 24 * 1024);
    }

    /// <summary>
    /// Label, damage done to a good encoding, and part of the expected message. Byte 4 is the
    /// version, after the four-byte mark. Changing it leaves the old checksum in place, yet the
    /// message speaks of the version, so that is checked first. Seven bytes are too few for mark,
    /// version and a four-byte checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => [], "not a replay" },
        { "another file", b => "PK\u0003\u0004 not ours"u8.ToArray(), "not a replay" },
        { "one byte changed", b => Flip(b, b.Length / 2), "checksum" },
        { "the checksum changed", b => Flip(b, b.Length - 1), "checksum" },
        { "a newer version", b => Set(b, 4, ReplayFormat.Version + 1), "newer version" },
        { "version 0", b => Set(b, 4, 0), "version is unknown" },
        { "cut before the checksum", b => b[..7], "cut short" },
        { "too large", _ => new byte[ReplayFormat.MaxBytes + 1], "too large" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_bytes_are_refused_with_a_reason(string why, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = damage(ReplayFormat.Encode(FastRound(seed: 3)));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Decode(bytes));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), why + ": " + e.Message);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_and_nothing_else_is_thrown()
    {
        var bytes = ReplayFormat.Encode(FastRound(seed: 4, seconds: 2));
        // Takes every proper prefix, from no bytes to all but the last. Throws accepts only the
        // exact type, so an index error escaping from the reader would fail the test.
        for (var n = 0; n < bytes.Length; n++)
        {
            Assert.Throws<ReplayFormatException>(() => ReplayFormat.Decode(bytes.AsSpan(0, n)));
        }
    }

    /// <summary>
    /// Label, body, and part of the expected message. A 64-bit value needs at most ten varint
    /// bytes, so an eleventh is refused. An entry starts with its time shifted left by two, so
    /// int.MaxValue &lt;&lt; 2 is a time of almost 25 days. A count of 5000 with nothing behind it
    /// must end in a refusal.
    /// </summary>
    public static TheoryData<string, byte[], string> ForgedBodies => new()
    {
        // Bodies sealed with a fresh checksum, so only the reading of the values can refuse them.
        { "a varint of eleven bytes", [.. Header(), .. Enumerable.Repeat((byte)0xFF, 10), 0x01], "out of range" },
        { "a grid of 200", [.. Varints(200, 80, 1080, 2000, 212, 60000)], "out of range" },
        { "a target wider than its cell", [.. Varints(4, 80, 1080, 2000, 900, 60000)], "cannot be played" },
        { "more entries than bytes", [.. Header(), .. Varints(5000)], "cut short" },
        { "a time past a day", [.. Header(), .. Varints(1, (long)int.MaxValue << 2)], "out of range" },
        { "a press far off the canvas", [.. Header(), .. Varints(1, 0, 8_000_000, 0)], "out of range" },
        { "bytes after the last entry", [.. Header(), .. Varints(0, 7)], "after its last entry" },
    };

    [Theory]
    [MemberData(nameof(ForgedBodies))]
    public void Values_no_round_can_hold_are_refused(string why, byte[] body, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Decode(Sealed(body)));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), why + ": " + e.Message);
    }

    [Fact]
    public void The_recorder_keeps_at_most_60_moves_a_second_and_allocates_nothing_per_entry()
    {
        var recorder = new ReplayRecorder();
        var round = new RoundModel(RoundRules.Standard, 1, 0);
        round.Begin();
        recorder.Begin(round);
        recorder.Move(0, 10, 10);
        // Measured after Begin and a first move, so buffers set up by then are not counted, only
        // what recording itself costs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var ms = 1; ms < 1000; ms++)
        {
            // One move a millisecond, each at a new place, so only the rate limit can drop any. A
            // plain gap of 17 ms would keep 59 in this second, at 0 to 986 ms, and not the 60
            // expected.
            recorder.Move(ms, 10 + ms, 10);
            recorder.Press(ms, 5, 5);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var replay = recorder.Finish()!;
        Assert.Equal(60, replay.Events.Count(e => e.Kind == ReplayEventKind.Move));
        // A recording is handed over once; a second Finish has nothing to give.
        Assert.Null(recorder.Finish());
    }

    /// <summary>A minute of presses 10 a second, half of them hits, and moves at 60 a second in between.</summary>
    internal static Replay FastRound(ulong seed, int seconds = 60)
    {
        var rules = RoundRules.Standard;
        var round = new RoundModel(rules, seed, 0);
        var recorder = new ReplayRecorder();
        round.Begin();
        recorder.Begin(round);
        // The fixed seed makes the pointer's wandering, and so the encoded bytes, the same on
        // every run.
        var random = new Random(7);
        for (var ms = 0; ms <= seconds * 1000; ms += 17)
        {
            var (x, y) = rules.CellCentre(round.LiveCells[0]);
            recorder.Move(ms, (int)x + random.Next(-90, 90), (int)y + random.Next(-90, 90));
            // Steps of 17 ms land exactly once in the first 17 ms of each 100, which gives ten
            // presses a second. Those in the first half of each 200 ms go to a live target, the
            // others to the corner of the play area.
            if (ms % 100 < 17)
            {
                var (px, py) = ms % 200 < 17 ? ((int)x, (int)y) : (rules.AreaLeft + 3, rules.AreaTop + 3);
                // Recorder and round get the same calls with the same times; if they differed,
                // Simulate could not reach the recorded result.
                recorder.Press(ms, px, py);
                round.Press(ms, px, py);
            }

            // 30005 = 17 × 1765, so the loop meets this value exactly; with another step the pause
            // would drop out unnoticed. Play time stands still over the pause, and its 4 s are
            // passed only to the recorder.
            if (ms == 30_005)
            {
                recorder.Pause(ms);
                round.Pause(ms);
                recorder.Resume(ms, 4_000);
                round.Resume(ms);
            }
        }

        round.End();
        return recorder.Finish()!;
    }

    /// <summary>
    /// Changes the given array itself and returns it. An exclusive or with a non-zero mask alters
    /// the byte whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x10;
        return bytes;
    }

    private static byte[] Set(byte[] bytes, int at, int value)
    {
        bytes[at] = (byte)value;
        return bytes;
    }

    // The standard field, seed 0, excluded cell 0, a claim of nothing.
    private static byte[] Header() => [.. Varints(4, 80, 1080, 1000, 212, 60000), .. new byte[8], .. Varints(0, 0, 0, 0)];

    /// <summary>
    /// Writes each value seven bits at a time, lowest first, with the top bit set on every byte but
    /// the last. 200 becomes 0xC8 0x01, and 0 is a single zero byte.
    /// </summary>
    private static byte[] Varints(params long[] values)
    {
        var bytes = new List<byte>();
        foreach (var v in values)
        {
            var u = (ulong)v;
            while (u >= 0x80)
            {
                bytes.Add((byte)(u | 0x80));
                u >>= 7;
            }

            bytes.Add((byte)u);
        }

        return [.. bytes];
    }

    /// <summary>
    /// Puts mark and version before the body and the first four bytes of the SHA-256 over all of
    /// that behind it, so Decode gets past the checksum and has to judge the values.
    /// </summary>
    private static byte[] Sealed(byte[] body)
    {
        byte[] unsealed = [.. "QMRP"u8.ToArray(), ReplayFormat.Version, .. body];
        return [.. unsealed, .. System.Security.Cryptography.SHA256.HashData(unsealed)[..4]];
    }
}
