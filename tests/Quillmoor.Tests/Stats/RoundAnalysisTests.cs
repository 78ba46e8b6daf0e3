/*
 * Checks how a round's hits and misses are logged, summed up into figures and kept in a file.
 * ScriptedRound feeds RoundLog fixed times and positions, and RoundSummary.Of turns the resulting
 * records into figures per cell and overall that can be worked out by hand. RoundAnalysisFile is
 * then tested for its limit on rounds and for setting unreadable content aside. The last test runs
 * the chain in the main scene, starting from a broken file, and reads the stored round back from
 * disk.
 */
using System.Numerics;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Stats;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Stats;

public sealed class RoundAnalysisTests
{
    private const float Width = 100f;

    /// <summary>
    /// A scripted round: the pointer starts at (0, 0); cell 0's target (centre 300 px right of it)
    /// is hit at 500 ms, cell 5's (centre 700 px further) at 1500 ms after it appeared at 500 ms,
    /// cell 0's again at 2500 ms; two misses in cell 5 and one in cell 15.
    /// </summary>
    private static RoundRecord ScriptedRound()
    {
        var log = new RoundLog();
        log.Begin(4, Vector2.Zero);
        log.TargetAppeared(0, 0f);
        log.TargetAppeared(5, 0f);
        // Each hit is timed from the latest appearance in its cell: 500 - 0, then 1500 - 0 for
        // cell 5, which has been up since the start, and 2500 - 500 for cell 0's second target.
        // Distances run from the previous hit's position, giving 300, 700 and 700.
        log.Hit(0, 500f, new Vector2(300, 0), new Vector2(300, 0), Width);
        log.TargetAppeared(0, 500f);
        log.Miss(5);
        log.Miss(5);
        log.Hit(5, 1500f, new Vector2(1000, 0), new Vector2(1000, 0), Width);
        log.Miss(15);
        // Cell -1 lies outside the grid; the log has to accept such a miss, and none of the cells
        // checked later gains one from it.
        log.Miss(-1);
        log.Hit(0, 2500f, new Vector2(300, 0), new Vector2(300, 0), Width);
        return log.Finish();
    }

    [Fact]
    public void A_scripted_round_gives_its_heatmap_throughput_and_spread()
    {
        var round = ScriptedRound();
        // The difficulty is log2(distance / width + 1): log2(4) = 2 for 300 px and log2(8) = 3 for
        // 700 px. Rounding to five decimals absorbs float error before the exact comparison.
        Assert.Equal(
            [new RoundHit(0, 500f, 2f), new RoundHit(5, 1500f, 3f), new RoundHit(0, 2000f, 3f)],
            round.hits.Select(x => x with { fittsId = MathF.Round(x.fittsId, 5) }));

        // Throughput is the mean of each hit's own rate, 2.5 here, not total bits over total time,
        // which would be 8 / 4 = 2.
        var s = RoundSummary.Of([round], 4);
        Assert.Equal(new CellFigures(2, 0, 1250f), s.cells[0]);
        Assert.Equal(new CellFigures(1, 2, 1500f), s.cells[5]);
        Assert.Equal(100f * 1 / 3, s.cells[5].accuracy, 1e-4f);
        // Without a hit there is no mean time, so it is NaN; the comparison still succeeds because
        // float.Equals treats NaN as equal to itself.
        Assert.Equal(new CellFigures(0, 1, float.NaN), s.cells[15]);
        Assert.True(float.IsNaN(s.cells[3].accuracy));

        // (2 / 0.5 + 3 / 1.5 + 3 / 2) / 3 bits per second.
        Assert.Equal((4f + 2f + 1.5f) / 3f, s.throughputBitsPerSec, 1e-4f);
        // Percentiles interpolate between the sorted times 500, 1500 and 2000. The 10th lies at
        // position 0.1 * 2 = 0.2, so 500 + 0.2 * 1000 = 700; the 90th lies at 1.8, so 1500 + 0.8 *
        // 500 = 1900.
        Assert.Equal((1500f, 700f, 1900f), (s.medianTtkMs, s.p10TtkMs, s.p90TtkMs));
        // The range spans the cells' mean times, not single hits, and skips cells without hits,
        // whose NaN would spoil the comparison.
        Assert.Equal((1250f, 1500f), s.TtkRange());
    }

    [Fact]
    public void The_recent_analysis_pools_the_rounds_and_an_empty_one_has_no_figures()
    {
        var pooled = RoundSummary.Of([ScriptedRound(), ScriptedRound()], 4);
        Assert.Equal((2, 6), (pooled.rounds, pooled.hitCount));
        // Pooling the same round twice doubles the counts but leaves the mean time at 1250.
        Assert.Equal(new CellFigures(4, 0, 1250f), pooled.cells[0]);

        var empty = RoundSummary.Of([], 4);
        Assert.True(float.IsNaN(empty.throughputBitsPerSec) && float.IsNaN(empty.medianTtkMs));
        Assert.True(float.IsNaN(empty.TtkRange().fastest));
    }

    /// <summary>
    /// The last row has a width of zero, where the formula would divide by zero; the result must be
    /// 0 bits instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(700f, 100f, 3f)]
    [InlineData(50f, 0f, 0f)]
    public void The_index_of_difficulty_is_log2_of_distance_over_width_plus_one(float distance, float width, float bits) =>
        Assert.Equal(bits, RoundLog.FittsIndex(distance, width), 1e-5f);

    [Fact]
    public void The_file_keeps_the_rounds_across_a_restart_and_at_most_100_of_them()
    {
        using var dir = new TempDir();
        var file = new RoundAnalysisFile(dir.File(RoundAnalysisFile.FileName), 4, new Log(), TimeProvider.System);
        Assert.Empty(file.Load());

        Assert.True(file.Save(Enumerable.Repeat(ScriptedRound(), 103).ToList()));
        var loaded = file.Load();
        Assert.Equal(100, loaded.Count);
        Assert.Equal(ScriptedRound().hits, loaded[0].hits);
        Assert.Equal(ScriptedRound().missesPerCell, loaded[^1].missesPerCell);
        // No temporary file may be left beside the real one once a save has succeeded.
        Assert.False(File.Exists(dir.File(RoundAnalysisFile.FileName + ".tmp")));
    }

    /// <summary>
    /// The first value only names the case in a failure message; the second is the file's content.
    /// A grid of size 4 has cells 0 to 15, so a hit in cell 16 is the first one out of range, and
    /// the miss list needs exactly 16 entries.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "truncated", """{"gridSize":4,"rounds":[{"misses":[0,0""" },
        { "not JSON", "\u0001\u0002binary" },
        { "another grid", """{"gridSize":5,"rounds":[]}""" },
        { "a cell outside the grid", """{"gridSize":4,"rounds":[{"misses":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"hits":[[16,100,1]]}]}""" },
        { "a negative time", """{"gridSize":4,"rounds":[{"misses":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"hits":[[1,-100,1]]}]}""" },
        { "too few cells", """{"gridSize":4,"rounds":[{"misses":[0,0],"hits":[]}]}""" },
        { "wrong kinds", """{"gridSize":"4","rounds":{}}""" },
        { "no rounds", """{"gridSize":4}""" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_file_is_kept_aside_and_a_fresh_analysis_starts(string what, string content)
    {
        using var dir = new TempDir();
        var path = dir.File(RoundAnalysisFile.FileName);
        File.WriteAllText(path, content);
        var log = new Log();
        var warnings = new List<string>();
        log.Written += e => warnings.Add(e.message);

        Assert.Empty(new RoundAnalysisFile(path, 4, log, TimeProvider.System).Load());

        var aside = Assert.Single(Directory.GetFiles(dir.Path, RoundAnalysisFile.FileName + ".unreadable-*"));
        // The old content must survive unchanged under the new name, while the normal path is left
        // free for the next save.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path), what);
        Assert.Contains(warnings, w => w.Contains("kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_round_writes_its_hits_and_misses_by_cell_and_a_broken_file_never_stops_the_game()
    {
        // The callback puts the broken file in the data folder before the scene loads it, so the
        // file has already been set aside when the constructor returns.
        using var g = new MainSceneHarness(dataDir => File.WriteAllText(Path.Combine(dataDir, RoundAnalysisFile.FileName), "{ broken"));
        var path = Path.Combine(g.H.DataDirectory, RoundAnalysisFile.FileName);
        Assert.Single(Directory.GetFiles(g.H.DataDirectory, RoundAnalysisFile.FileName + ".unreadable-*"));
        Assert.Null(StatsManager.instance.lastRoundSummary);

        g.StartPlaying();
        var hitCells = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var cell = g.LiveCells.First();
            hitCells.Add(cell);
            g.TapCell(cell);
            g.H.Advance(0.25f);
        }

        g.H.Advance(1f);
        // Tapping the same empty cell twice should give two misses there and none elsewhere, which
        // the sum over all cells confirms below.
        var missCell = g.EmptyCell();
        g.TapCell(missCell);
        g.TapCell(missCell);
        // The frame limit makes a round that never ends fail at the assertions below instead of
        // hanging the test run.
        for (var i = 0; i < 4000 && !g.IsShown("gameOver"); i++)
        {
            g.H.Frame();
        }

        var stored = Assert.Single(new RoundAnalysisFile(path, 4, new Log(), TimeProvider.System).Load());
        Assert.Equal(hitCells, stored.hits.Select(x => x.cell));
        Assert.Equal(2, stored.missesPerCell[missCell]);
        Assert.Equal(2, stored.missesPerCell.Sum());
        // The first target is tapped without a wait after the start, so its time is left out;
        // later taps come 0.25 s apart, which puts their times above 200 ms.
        Assert.All(stored.hits.Skip(1), x => Assert.InRange(x.ttkMs, 200f, 1100f));
        // An upper limit of 4 bits corresponds to a distance of 15 target widths, since log2(15 +
        // 1) = 4.
        Assert.All(stored.hits, x => Assert.InRange(x.fittsId, 0.01f, 4f));
        Assert.Equal(4, StatsManager.instance.lastRoundSummary!.hitCount);
        Assert.Empty(g.H.Errors);
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("qm-analysis").FullName;

        /// <summary>
        /// The Path property hides the System.IO class of the same name inside this type, so the
        /// full name is needed.
        /// </summary>
        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
