/*
 * Follows a round from play to the replay files on disk and back. One group of tests plays in
 * MainSceneHarness and looks into the data folder; the other drives a ReplayShelf directly over a
 * temporary folder, with a clock moved by hand and rounds made by WithScore. Keep writes a round
 * and updates the best, LoadBest reads the best back, and the static Read turns a path into either
 * a replay or a reason for refusing it.
 */
using System.Globalization;
using Quillmoor.Platform.Logging;
using Quillmoor.Replays;
using Quillmoor.Rounds;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Rounds;

namespace Quillmoor.Tests.Replays;

public sealed class ReplayShelfTests
{
    [Fact]
    public void A_round_played_is_recorded_whole_and_its_file_plays_back_to_the_score_shown()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        for (var i = 0; i < 6; i++)
        {
            // Moving the pointer before the tap is what puts Move entries into the recording,
            // which is checked further down.
            g.H.MoveTo(g.Cell(g.LiveCells.First()).GetCanvasRect().Center);
            g.TapCell(g.LiveCells.First());
            g.H.Advance(0.3f);
        }

        // A cell swallows taps for a second after it was hit. By now every hit is older than that,
        // so the tap on an empty cell counts as a miss.
        g.H.Advance(1f);
        g.TapCell(g.EmptyCell());
        g.H.Tap("pauseBtn");
        g.H.Advance(2f);
        g.H.Tap("resumeBtn");
        g.TapCell(g.LiveCells.First());
        // Runs the clock out frame by frame; the bound keeps a round that never ends from hanging
        // the test.
        for (var i = 0; i < 4000 && !g.IsShown("gameOver"); i++)
        {
            g.H.Frame();
        }

        var folder = Path.Combine(g.H.DataDirectory, ReplayShelf.FolderName);
        var recent = Assert.Single(Directory.GetFiles(folder, "round-*.qmr"));
        var (replay, error) = ReplayShelf.Read(recent);
        Assert.True(replay is not null, error);
        // Score, hits, misses. The hits are written in as 7, six from the loop and one after the
        // pause, while the other two are read from the screen; 7 hits less 1 miss make the score
        // of 6.
        var shown = new RoundResult(Whole(g.H.Text("finalScoreText")), 7, Whole(g.H.Text("missesText")));
        Assert.Equal(new RoundResult(6, 7, 1), shown);
        Assert.Equal(shown, replay.Result);
        // Result is the claim stored in the file, Simulate plays the entries again under the
        // rules. Both must reach what the player saw.
        Assert.Equal(shown, replay.Simulate());
        Assert.Equal(RoundRules.Standard, replay.Rules);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Move);
        var resume = Assert.Single(replay.Events, e => e.Kind == ReplayEventKind.Resume);
        // The pause lasted about 2 s of real time; the range leaves room for whole frames.
        Assert.InRange(resume.PausedMs, 1900, 2200);
        // The first round kept is also the best so far, and both files hold the same bytes.
        Assert.Equal(File.ReadAllBytes(recent), File.ReadAllBytes(Path.Combine(folder, ReplayShelf.BestFileName)));
    }

    [Fact]
    public void An_abandoned_round_leaves_no_replay()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        g.H.Tap("pauseBtn");
        g.H.Tap("pauseMainMenuBtn");
        // The folder itself must be absent, so it may not be created before there is a round to
        // keep.
        Assert.False(Directory.Exists(Path.Combine(g.H.DataDirectory, ReplayShelf.FolderName)));
    }

    [Fact]
    public void The_shelf_keeps_the_last_20_rounds_and_the_best_ever()
    {
        var folder = TempFolder();
        var clock = new SteppedClock();
        var shelf = new ReplayShelf(folder, new Log(), clock);
        for (var seed = 0UL; seed < 25; seed++)
        {
            // Seed 3 scores 50 and the others at most 24, so the best is one of the five rounds
            // that drop out of the recent twenty.
            shelf.Keep(WithScore(seed, seed == 3 ? 50 : (int)seed));
            clock.Step();
        }

        var recent = Directory.GetFiles(folder, "round-*.qmr").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(20, recent.Count);
        // File names sort by age. Of seeds 0 to 24 the last twenty are 5 to 24, so the oldest one
        // left is 5.
        Assert.Equal(5UL, ReplayShelf.Read(recent[0]).Replay!.Seed);
        // A new shelf has to read the best from disk, where an old one could answer from memory.
        Assert.Equal(3UL, new ReplayShelf(folder, new Log(), clock).LoadBest()!.Seed);
    }

    [Fact]
    public void An_unreadable_best_is_kept_aside_and_the_next_round_becomes_the_best()
    {
        var folder = TempFolder();
        var best = Path.Combine(folder, ReplayShelf.BestFileName);
        File.WriteAllText(best, "not a replay");
        var log = new Log();
        var shelf = new ReplayShelf(folder, log, new SteppedClock());

        // Loading returns null and also moves the file away under a new name, which frees the
        // place for the next round.
        Assert.Null(shelf.LoadBest());
        Assert.Single(Directory.GetFiles(folder, ReplayShelf.BestFileName + ".unreadable-*"));
        shelf.Keep(WithScore(1, 2));
        Assert.Equal(1UL, ReplayShelf.Read(best).Replay!.Seed);
    }

    /// <summary>
    /// Each entry holds a label for the failure message, an action that makes the bad file at the
    /// given path, and a piece of the expected reason. The 100 MB file gets its size from
    /// SetLength, without writing any content.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BadFiles => new()
    {
        { "missing", _ => { }, "no such file" },
        { "a folder", p => Directory.CreateDirectory(p), "folder" },
        { "100 MB", p => { using var f = File.Create(p); f.SetLength(100L << 20); }, "too large" },
        { "truncated", p => File.WriteAllBytes(p, ReplayFormat.Encode(WithScore(1, 1))[..20]), "damaged" },
        { "damaged", p => File.WriteAllBytes(p, ReplayFormat.Encode(WithScore(1, 1)).Select((b, i) => i == 30 ? (byte)~b : b).ToArray()), "damaged" },
        { "from a newer version", p => File.WriteAllBytes(p, [.. "QMRP"u8.ToArray(), 9, 0, 0, 0, 0]), "newer version" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_replay_is_refused_with_a_reason(string why, Action<string> make, string reason)
    {
        var path = Path.Combine(TempFolder(), "shared.qmr");
        make(path);
        var (replay, error) = ReplayShelf.Read(path);
        Assert.Null(replay);
        Assert.True(error.Contains(reason, StringComparison.Ordinal), why + ": " + error);
    }

    /// <summary>
    /// Puts a chosen score over the entries of a one-second round. The score is only a claim and
    /// need not match what Simulate would give, so these replays suit tests of keeping and ranking,
    /// not of playback.
    /// </summary>
    private static Replay WithScore(ulong seed, int score)
    {
        var r = ReplayFormatTests.FastRound(seed, seconds: 1);
        return new Replay(r.Rules, r.Seed, r.ExcludedCell, new RoundResult(score, score, 0), [.. r.Events]);
    }

    /// <summary>
    /// Accepts group separators such as "1,043" in the current culture. Signs and blanks are not
    /// allowed and throw.
    /// </summary>
    private static int Whole(string text) => int.Parse(text, NumberStyles.AllowThousands, CultureInfo.CurrentCulture);

    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-replays-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Time moves only when Step is called. Each step is longer than a minute, so no two rounds are
    /// kept within the same one.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset now = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

        public void Step() => now = now.AddSeconds(61);

        public override DateTimeOffset GetUtcNow() => now;
    }
}
