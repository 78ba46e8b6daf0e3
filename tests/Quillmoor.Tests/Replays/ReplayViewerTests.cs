/*
 * Drives the replay viewer through the main scene's own buttons and through OpenBytes and
 * OpenFile. The tests watch a round just played, ask for one when there is none, and open short or
 * broken replays, then read the viewer's texts, time and speed and the targets it draws. Closing
 * has to lead back to the results, and a refused file may neither log an error nor touch the
 * player's save. Helpers at the end supply a short encoded round, the bytes of the save and a
 * count of drawn targets.
 */
using Quillmoor.Replays;
using Quillmoor.Rounds;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Replays;

public sealed class ReplayViewerTests
{
    [Fact]
    public void Watch_on_the_results_plays_the_round_back_as_it_went()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        // Copied before the first tap, because every hit replaces a live cell.
        var first = g.LiveCells.ToHashSet();
        for (var i = 0; i < 5; i++)
        {
            g.TapCell(g.LiveCells.First());
            g.H.Advance(0.5f);
        }

        g.TapCell(g.EmptyCell());
        for (var i = 0; i < 4000 && !g.IsShown("gameOver"); i++)
        {
            g.H.Frame();
        }

        g.H.Advance(1.5f);
        g.CloseRewardWindow();
        g.H.Tap("watchBtn");
        var viewer = g.H.Runtime.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.isShown);
        Assert.Equal("LAST ROUND", g.H.Text("replayTitle"));
        Assert.Equal("60s", g.H.Text("replayTimeText"));
        // At 0 ms the first hit has already changed the targets, so -1 asks for the state before
        // any entry.
        Assert.Equal(first, viewer.timeline!.LiveAt(-1).ToArray().ToHashSet());

        // The first tap fell in the frame play began, at 0 ms.
        Assert.Equal("1", g.H.Text("replayScoreText"));

        // A second of play at 1x, then paused, then two at 2x: five seconds in all.
        g.H.Advance(1f);
        Assert.Equal("59s", g.H.Text("replayTimeText"));
        Assert.Equal(3, DrawnTargets(g));
        g.H.Tap("replayPlayBtn");
        Assert.Equal("PLAY", g.H.Text("replayPlayBtnLabel"));
        g.H.Advance(1f);
        Assert.Equal("59s", g.H.Text("replayTimeText"));
        // Choosing a speed while paused does not start playback; the play button has to be tapped
        // as well.
        g.H.Tap("replaySpeed2");
        g.H.Tap("replayPlayBtn");
        g.H.Advance(2f);
        // 1 s at 1x and 2 s at 2x make 5000 ms. The paused second adds nothing, and the range
        // allows for whole frames.
        Assert.InRange(viewer.timeMs, 4900, 5200);

        // Scrubbed to the end it shows the round's result; the back action closes it.
        viewer.scrub.value = 60_000;
        // Five hits less one miss.
        Assert.Equal("4", g.H.Text("replayScoreText"));
        Assert.Equal("0s", g.H.Text("replayTimeText"));
        g.H.Back();
        // Leaves time for the viewer to close; the results must still be open beneath it.
        g.H.Advance(0.3f);
        Assert.False(viewer.isShown);
        Assert.True(g.IsShown("gameOver"));
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void Watch_on_the_statistics_without_a_round_says_there_is_none()
    {
        using var g = new MainSceneHarness();
        g.H.Runtime.FindObjectOfType<Quillmoor.Stats.PlayerStatsModal>()!.ShowModal();
        g.H.Tap("statsWatchBtn");
        // Opening without a round puts a message in the viewer instead of failing, and the field
        // stays empty.
        Assert.Equal(("No round has been recorded yet", "Play one to watch it here."), (g.H.Text("replayMessage"), g.H.Text("replayMessageDetail")));
        Assert.Equal(0, DrawnTargets(g));
    }

    [Fact]
    public void A_long_name_in_the_title_is_fitted_to_its_place_beside_the_close_button()
    {
        using var g = new MainSceneHarness();
        var viewer = g.H.Runtime.FindObjectOfType<ReplayViewer>()!;
        // Twenty-four of a wide letter make a title that needs fitting.
        viewer.OpenBytes(ShortRound, new string('W', 24));
        g.H.Frame();

        var (text, size) = viewer.titleText.shown;
        // Measures the text and size really drawn, not the string passed in. The lower bound of 1
        // keeps an empty title from counting as a fit.
        Assert.InRange(g.H.Runtime.TextMeasurer.Measure(text, size, bold: true).X, 1f, viewer.titleText.sceneObject.size.X);
        Assert.False(g.H.Find("replayTitle").GetCanvasRect().Overlaps(g.H.Find("replayCloseBtn").GetCanvasRect()), "the title runs under the close button");
    }

    [Fact]
    public void The_viewer_opens_at_1x_after_the_last_one_was_watched_at_2x()
    {
        using var g = new MainSceneHarness();
        var viewer = g.H.Runtime.FindObjectOfType<ReplayViewer>()!;
        viewer.OpenBytes(ShortRound, "REPLAY");
        g.H.Frame();
        g.H.Tap("replaySpeed2");
        // The viewer object is reused, so a speed left over from this first showing would be seen
        // in the second.
        g.H.Back();
        g.H.Advance(0.3f);

        viewer.OpenBytes(ShortRound, "REPLAY");
        g.H.Frame();
        Assert.Equal(1f, viewer.speed);
        // The middle button stands for 1x. The buttons are checked apart from the speed, since
        // either could be reset without the other.
        Assert.Equal([false, true, false], viewer.speedBtns.Select(b => b.GetComponent<global::Quillmoor.Kit.SegmentButton>()!.chosen));
    }

    /// <summary>
    /// Label, maker of the file, and part of the expected reason. Version 1 is accepted, so the
    /// first file is refused for what follows it; version 2 is already too new.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BadFiles => new()
    {
        { "damaged", p => File.WriteAllBytes(p, [.. "QMRP"u8.ToArray(), 1, 9, 9, 9, 9, 9, 9]), "damaged" },
        { "a folder", p => Directory.CreateDirectory(p), "folder" },
        { "100 MB", p => { using var f = File.Create(p); f.SetLength(100L << 20); }, "too large" },
        { "from a newer version", p => File.WriteAllBytes(p, [.. "QMRP"u8.ToArray(), 2, 0, 0, 0, 0]), "newer version" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_replay_opens_the_viewer_on_the_reason_and_leaves_the_save_alone(string why, Action<string> make, string reason)
    {
        using var g = new MainSceneHarness();
        // Taken after the scene has started, so that anything written during start-up does not
        // count as a change made by the viewer.
        var save = Save(g);
        var path = Path.Combine(g.H.DataDirectory, "shared.qmr");
        make(path);
        g.H.Runtime.FindObjectOfType<ReplayViewer>()!.OpenFile(path);
        g.H.Advance(0.5f);

        Assert.Equal("This replay cannot be played", g.H.Text("replayMessage"));
        // The heading is the same for every bad file; only the detail line tells the cases apart.
        Assert.True(g.H.Text("replayMessageDetail").Contains(reason, StringComparison.Ordinal), why + ": " + g.H.Text("replayMessageDetail"));
        Assert.Empty(g.H.Errors);
        Assert.Equal(save, Save(g));
    }

    /// <summary>
    /// Two seconds of play with a fixed seed, encoded anew at each use, so no test can alter
    /// another's bytes.
    /// </summary>
    private static byte[] ShortRound => ReplayFormat.Encode(Tests.Rounds.ReplayFormatTests.FastRound(seed: 5, seconds: 2));

    /// <summary>
    /// Null stands for no save on disk. Comparing before and after therefore also catches a save
    /// that the viewer created.
    /// </summary>
    private static byte[]? Save(MainSceneHarness g)
    {
        var path = g.H.DataDirectory + global::Quillmoor.Persistence.SaveDataManager.SaveFileName;
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>
    /// Counts entries of the draw list that come from the replay field and are exactly one target
    /// wide. The width is what separates targets from anything else the field draws, so a target
    /// drawn at another size would not be counted.
    /// </summary>
    private static int DrawnTargets(MainSceneHarness g)
    {
        var list = g.H.Runtime.DrawList;
        var field = g.H.Find("replayField");
        return Enumerable.Range(0, list.Count).Count(i => list[i].source == field && list[i].bounds.width == RoundRules.Standard.TargetSize);
    }
}
