/*
 * Plays rounds in the real main scene through MainSceneHarness and checks the rules of play:
 * countdown, scoring, pausing, leaving, retrying and the end of a round. Time moves only when a
 * test steps frames, through Advance, Frame or a tap, so a minute of play needs no real waiting
 * and the checks can sit just before and just after a deadline. Play lasts 60 s after a countdown
 * of 3 s, and most waits below are chosen around those two lengths. Each test builds its own
 * harness, so no round or save carries over to another.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Gameplay;

public sealed class RoundTests
{
    [Fact]
    public void A_whole_round_counts_down_keeps_three_targets_and_ends_on_the_results()
    {
        using var g = new MainSceneHarness();
        Assert.True(g.IsShown("lobby"));

        g.H.Tap("invisBtn");
        Assert.False(g.IsShown("lobby"));
        Assert.True(g.IsShown("countdown"));
        Assert.Equal("60s", g.H.Text("custTimerText"));
        Assert.Equal("0", g.H.Text("scoreText"));
        Assert.Equal("3", g.H.Text("countDownText"));
        // The targets are already on the field during the countdown, though taps on them do not
        // count yet.
        Assert.Equal(3, g.LiveCells.Count);
        Assert.DoesNotContain(0, g.LiveCells);

        // Each step is a delayed call a second after the frame of the one before, so it may land
        // a frame late; the checks keep clear of the edges.
        g.H.Advance(0.9f);
        Assert.Equal("3", g.H.Text("countDownText"));
        g.H.Advance(0.2f);
        Assert.Equal("2", g.H.Text("countDownText"));
        g.H.Advance(1f);
        Assert.Equal("1", g.H.Text("countDownText"));
        Assert.False(g.Shooter.gameActive);
        g.H.Advance(0.8f);
        Assert.False(g.Shooter.gameActive);
        g.H.Advance(0.2f);
        Assert.True(g.Shooter.gameActive);
        Assert.False(g.IsShown("countdown"));
        Assert.True(g.IsShown("pauseButton"));

        // A hit replaces its target at once, so three stay live, and the new one must not appear
        // in the cell just hit. The half second after each hit lets the old target finish
        // vanishing.
        for (var hit = 1; hit <= 20; hit++)
        {
            var cell = g.LiveCells.First();
            g.TapCell(cell);
            Assert.Equal(3, g.LiveCells.Count);
            Assert.DoesNotContain(cell, g.LiveCells);
            Assert.Equal(hit.ToString(System.Globalization.CultureInfo.InvariantCulture), g.H.Text("scoreText"));
            g.H.Advance(0.5f);
        }

        g.TapCell(g.EmptyCell());
        Assert.Equal("19", g.H.Text("scoreText"));

        // About 10.4 s of play so far (21 tap frames and 20 half seconds).
        g.H.Advance(49f);
        Assert.True(g.Shooter.gameActive);
        g.H.Advance(1f);
        Assert.False(g.Shooter.gameActive);
        Assert.Empty(g.LiveCells);

        // "TIME!" on the finished field, then the results over it, then the field goes.
        Assert.True(g.IsShown("timeUp") && g.IsShown("gameElements"));
        // Waits out the time-up beat, then the fades after which the field is gone, with a small
        // margin for late frames.
        g.H.Advance(GameController.instance.timeUpBeatSec + (2 * CustomModalScript.FadeSec) + 0.05f);
        Assert.True(g.IsShown("gameOver"));
        Assert.False(g.IsShown("gameElements"));
        // 20 hits and 1 miss leave 19. Accuracy is 19 / (19 + 1) = 95%, and the time to kill is
        // 60000 / 19 = 3157.9, shown as 3158ms.
        Assert.Equal("19", g.H.Text("finalScoreText"));
        Assert.Equal("1", g.H.Text("missesText"));
        Assert.Equal("95%", g.H.Text("accuracyText"));
        Assert.Equal("3158ms", g.H.Text("ttkText"));
        Assert.Contains(g.H.Text("titleText"), new[] { "Nice", "Awesome", "Excellent", "Great", "Cool" });
        // Gives the last targets time to be destroyed, so that none is left behind on the play
        // area.
        g.H.Advance(1.1f);
        Assert.Null(g.H.Runtime.FindObject("targetTemplate(Clone)"));
        Assert.DoesNotContain(g.H.Runtime.FindObjectsOfType<FpsTarget>(), t => t.sceneObject.parent == g.Shooter.playArea);
        Assert.Empty(g.H.Errors);
    }

    /// <summary>
    /// The score goes 0, 0, 1, 0, 0 from the start through the miss, the hit and the two misses. It
    /// never drops below 0, while the misses go on counting up to 3.
    /// </summary>
    [Fact]
    public void A_miss_at_score_zero_keeps_the_score_and_counts_the_miss()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.TapCell(g.EmptyCell());
        Assert.Equal("0", g.H.Text("scoreText"));
        Assert.Equal(1f, g.Shooter.misses);
        g.TapCell(g.LiveCells.First());
        g.TapCell(g.EmptyCell());
        g.TapCell(g.EmptyCell());
        Assert.Equal("0", g.H.Text("scoreText"));
        Assert.Equal(3f, g.Shooter.misses);
    }

    [Fact]
    public void Taps_off_the_canvas_change_nothing()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        // One point lies past each edge, and one has no valid x at all. Two of them share the row
        // or the column of cell 0, centred at (165, 1415), so a position wrapped or clamped into
        // the grid would show up as a hit or a miss.
        foreach (var point in new Vector2[] { new(-40, 960), new(1120, 1415), new(540, -10), new(165, 1990), new(float.NaN, 500) })
        {
            g.H.TapAt(point);
        }

        Assert.Equal(0f, g.Shooter.score);
        Assert.Equal(0f, g.Shooter.misses);
        Assert.True(g.Shooter.gameActive);
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void Taps_on_the_play_area_do_not_count_during_the_countdown_or_the_pause()
    {
        using var g = new MainSceneHarness();
        g.H.Tap("invisBtn");
        g.TapCell(g.LiveCells.First());
        g.TapCell(g.EmptyCell());
        g.PlayBegins();
        g.H.Tap("pauseBtn");

        // Every cell the pause screen's buttons leave free, targets and empty ones alike: some of each.
        var free = Enumerable.Range(0, 16).Where(cell => g.H.Runtime.HitTest(g.Cell(cell).GetCanvasRect().Center)?.GetComponent<Button>() is null).ToList();
        // Makes sure that the loop below taps at least one live target and one empty cell; without
        // both, unchanged counters would prove less.
        Assert.Contains(free, g.LiveCells.Contains);
        Assert.Contains(free, cell => !g.LiveCells.Contains(cell));
        foreach (var cell in free)
        {
            g.TapCell(cell);
        }

        Assert.True(g.IsShown("pause"));
        Assert.Equal(0f, g.Shooter.score);
        Assert.Equal(0f, g.Shooter.misses);
    }

    /// <summary>
    /// Play adds up to 10 + 20 + 29 = 59 s with the round still on, and 1.1 s more ends it. The 30
    /// s and 15 s spent paused must not count, or the round would be over long before.
    /// </summary>
    [Fact]
    public void Pausing_does_not_shorten_the_round_and_escape_pauses_and_resumes()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.H.Advance(10f);
        g.H.Tap("pauseBtn");
        Assert.True(g.IsShown("pause"));
        g.H.Advance(30f);
        Assert.Equal("50s", g.H.Text("custTimerText"));
        g.H.Tap("resumeBtn");
        Assert.False(g.IsShown("pause"));

        g.H.Advance(20f);
        g.H.Back();
        Assert.True(g.IsShown("pause"));
        Assert.False(g.Shooter.gameActive);
        g.H.Advance(15f);
        g.H.Back();
        Assert.False(g.IsShown("pause"));
        Assert.True(g.Shooter.gameActive);

        g.H.Advance(29f);
        Assert.True(g.Shooter.gameActive);
        Assert.False(g.IsShown("gameOver"));
        g.H.Advance(1.1f);
        Assert.False(g.Shooter.gameActive);
        g.H.Advance(GameController.instance.timeUpBeatSec);
        Assert.True(g.IsShown("gameOver"));
    }

    [Fact]
    public void A_round_in_play_pauses_when_the_window_loses_focus_and_stays_paused_when_it_returns()
    {
        using var g = new MainSceneHarness();
        g.H.WindowFocus(false); // in the lobby: nothing happens
        Assert.False(g.IsShown("pause"));
        g.StartPlaying();
        g.H.Advance(5f);
        var score = g.Shooter.score;

        g.H.WindowFocus(false);
        Assert.True(g.IsShown("pause"));
        Assert.False(g.Shooter.gameActive);
        // Regaining focus must not resume play by itself: 5 s later the clock still reads 55s, as
        // it did when focus was lost.
        g.H.WindowFocus(true);
        g.H.Advance(5f);
        Assert.True(g.IsShown("pause"));
        Assert.Equal("55s", g.H.Text("custTimerText"));
        Assert.Equal(score, g.Shooter.score);
    }

    [Fact]
    public void Abandoning_from_the_pause_screen_asks_first_then_records_nothing_and_returns_to_the_lobby()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        // Taken after a hit, so that there is a score which leaving could wrongly save. The
        // comparison at the end covers the name and content of each file in the data folder.
        var stored = Stored(g);
        g.H.Tap("pauseBtn");
        g.H.Tap("pauseMainMenuBtn");

        // Back stays in the round, paused as it was.
        Assert.True(g.IsShown("leaveModal") && g.IsShown("pause"));
        // Back closes only the question on top; the pause below it stays, and play does not
        // resume.
        g.H.Back();
        Assert.True(!g.IsShown("leaveModal") && g.IsShown("pause"));
        Assert.False(g.Shooter.gameActive);

        g.H.Tap("pauseMainMenuBtn");
        g.H.Tap("leaveBtn");

        Assert.False(g.IsShown("leaveModal") || g.IsShown("pause"));
        Assert.True(g.IsShown("lobby"));
        Assert.False(g.IsShown("gameElements"));
        Assert.False(g.IsShown("pauseButton"));
        Assert.False(g.IsShown("gameOver"));
        Assert.Empty(g.LiveCells);
        // No time to kill may have been worked out for the abandoned round: the field is either
        // still 0 or NaN.
        Assert.True(double.IsNaN(g.Shooter.ttk) || g.Shooter.ttk == 0);
        Assert.Equal("", g.H.Text("finalScoreText"));
        // Longer than a whole round, so a timer left running would have brought up the results by
        // now.
        g.H.Advance(70f);
        Assert.False(g.IsShown("gameOver"));
        Assert.Equal(stored, Stored(g));
    }

    /// <summary>
    /// The pause comes at 1.5 s, halfway through the 2. After resuming, the 2 is still there at 0.9
    /// s and gives way to 1 at 1.1 s; going on with the half second that was left would have
    /// changed it too early.
    /// </summary>
    [Fact]
    public void Escape_pauses_the_countdown_where_it_stands_and_resumes_it_with_a_whole_second_for_the_number_shown()
    {
        using var g = new MainSceneHarness();
        g.H.Tap("invisBtn");
        g.H.Advance(1.5f);
        Assert.Equal("2", g.H.Text("countDownText"));

        g.H.Back();
        Assert.True(g.IsShown("pause"));
        g.H.Advance(5f);
        Assert.Equal("2", g.H.Text("countDownText"));
        Assert.False(g.Shooter.gameActive);

        g.H.Back();
        Assert.False(g.IsShown("pause"));
        g.H.Advance(0.9f);
        Assert.Equal("2", g.H.Text("countDownText"));
        g.H.Advance(0.2f);
        Assert.Equal("1", g.H.Text("countDownText"));
        g.H.Advance(1f);
        Assert.True(g.Shooter.gameActive);
        Assert.Equal("60s", g.H.Text("custTimerText"));
    }

    [Fact]
    public void A_round_left_during_its_countdown_never_starts()
    {
        using var g = new MainSceneHarness();
        g.H.Tap("invisBtn");
        g.H.Advance(0.5f);
        g.H.Back();
        g.H.Tap("pauseMainMenuBtn");
        g.H.Tap("leaveBtn");
        // Outlasts the 2.5 s the countdown still had to run, so a delayed step that was not
        // cancelled would have started play.
        g.H.Advance(5f);

        Assert.True(g.IsShown("lobby"));
        Assert.False(g.Shooter.gameActive || g.Shooter.countingDown);
        Assert.False(g.IsShown("pauseButton"));
    }

    [Fact]
    public void Escape_on_the_results_goes_to_the_lobby_once_the_buttons_take_presses()
    {
        using var g = new MainSceneHarness();
        g.PlayGame(hits: 2, misses: 0);
        // The buttons are still locked in the frame the results appear, and Back has to obey the
        // same lock.
        g.H.Back();
        Assert.True(g.IsShown("gameOver"));

        g.H.Advance(2f);
        // By now the level reward may lie over the results, and it has to be closed before Back
        // can be meant for them.
        g.CloseRewardWindow();
        g.H.Back();
        Assert.False(g.IsShown("gameOver"));
        Assert.True(g.IsShown("lobby"));
    }

    /// <summary>
    /// Retry goes straight to a new countdown, without the question that leaving for the main menu
    /// asks and without passing through the lobby.
    /// </summary>
    [Fact]
    public void Retry_from_the_pause_screen_starts_a_fresh_countdown()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        g.TapCell(g.EmptyCell());
        g.H.Tap("pauseBtn");
        g.H.Tap("pauseRetryBtn");

        Assert.True(g.IsShown("countdown"));
        Assert.False(g.IsShown("lobby"));
        Assert.Equal("3", g.H.Text("countDownText"));
        Assert.Equal("0", g.H.Text("scoreText"));
        Assert.Equal(0f, g.Shooter.misses);
        Assert.Equal(3, g.LiveCells.Count);
    }

    [Fact]
    public void A_second_round_starts_from_zero_after_the_results_buttons_unlock()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        for (var i = 0; i < 5; i++)
        {
            g.TapCell(g.LiveCells.First());
        }

        g.TapCell(g.EmptyCell());
        g.H.Advance(61f);
        Assert.True(g.IsShown("gameOver"));
        // Five hits and one miss score 4. A score of 25 gives 2400 ms, so 4 gives 2400 * 25 / 4 =
        // 15000 ms, which is 60000 / 4.
        Assert.Equal(2400d * 25 / 4, g.Shooter.ttk);

        // Too early, so the tap is ignored; the same button works after the wait and the closing
        // of the reward window.
        g.H.Tap("retryBtn");
        Assert.True(g.IsShown("gameOver"));
        g.H.Advance(1.5f);

        // The first game took a fresh player to level 2, whose reward window lies over the results.
        g.H.Tap("rewardCloseBtn");
        g.H.Tap("retryBtn");
        Assert.False(g.IsShown("gameOver"));
        Assert.True(g.IsShown("countdown"));
        Assert.Equal("0", g.H.Text("scoreText"));
        Assert.Equal(0f, g.Shooter.misses);
        Assert.Equal(0f, g.Shooter.targetsHit);
        Assert.Equal("60s", g.H.Text("custTimerText"));
        // The cell hit last in the first round is kept free of the new round's opening targets
        // too.
        Assert.DoesNotContain(g.Shooter.latestDestroyed, g.LiveCells);

        g.PlayBegins();
        g.TapCell(g.LiveCells.First());
        g.H.Advance(61f);
        // A single hit has to give exactly 1 and no misses; anything carried over from the first
        // round would show here.
        Assert.Equal("1", g.H.Text("finalScoreText"));
        Assert.Equal("0", g.H.Text("missesText"));

        g.H.Advance(1.5f);
        g.H.Tap("mainMenuBtn");
        Assert.True(g.IsShown("lobby"));
        Assert.False(g.IsShown("gameOver"));
    }

    [Fact]
    public void A_round_without_a_hit_shows_no_time_to_kill()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.H.Advance(61f);
        Assert.Equal("Nope", g.H.Text("ttkText"));
        Assert.Equal("0%", g.H.Text("accuracyText"));
    }

    /// <summary>
    /// The result is 60000 / score in whole milliseconds, a half going to the even neighbour: 64
    /// gives 937.5 and so 938, 192 gives 312.5 and so 312. A score of 0 gives NaN, which the
    /// results show as Nope.
    /// </summary>
    [Theory]
    [InlineData(25f, 2400d)]
    [InlineData(7f, 8571d)]
    [InlineData(64f, 938d)]
    [InlineData(192f, 312d)]
    [InlineData(0f, double.NaN)]
    public void Time_to_kill_is_the_play_length_over_the_final_score(float score, double expected)
    {
        using var g = new MainSceneHarness();
        g.Shooter.score = score;
        Assert.Equal(expected, g.Shooter.CalcAvgTTKms());
    }

    [Fact]
    public void A_tap_is_handled_in_its_own_frame_and_the_new_target_is_drawn_in_it()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        // Copied into a set, because LiveCells is a view of the current targets and would change
        // with the tap.
        var before = g.LiveCells.ToHashSet();
        g.TapCell(before.First());
        // Exactly one cell is new, and TapCell has stepped only one frame, so the target was both
        // made and drawn in the frame of the tap.
        var spawned = Assert.Single(g.LiveCells, c => !before.Contains(c));
        Assert.True(g.H.IsDrawn(g.Shooter.activeTargets[spawned].sceneObject));
    }

    [Fact]
    public void A_rapid_double_tap_on_one_target_counts_once()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        var cell = g.LiveCells.First();
        var centre = g.Cell(cell).GetCanvasRect().Center;
        // Both taps arrive in one frame, which TapCell cannot do as it steps a frame for each. The
        // second must be neither a hit nor a miss.
        g.H.Runtime.Step(RuntimeHarness.FrameSec, TwoTaps(centre));
        Assert.Equal(1f, g.Shooter.score);

        cell = g.LiveCells.First();
        // The same again over two frames: the second tap falls where the hit target is still
        // vanishing, and it must not count as a miss.
        g.TapCell(cell);
        g.TapCell(cell);
        Assert.Equal(2f, g.Shooter.score);
        Assert.Equal(0f, g.Shooter.misses);
        Assert.Equal(2f, g.Shooter.targetsHit);
    }

    /// <summary>
    /// A preference that was never stored counts as on; of the stored values tried here, 1 turns
    /// vibration on, while 0 and 2 leave it off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_hit_vibrates_for_55_ms_when_the_vibration_preference_is_1(int? preference, bool vibrates)
    {
        using var g = new MainSceneHarness();
        if (preference is { } p)
        {
            // Written before the round starts, so that the round runs with this value.
            g.H.Runtime.Preferences.SetInt(SettingsManager.PREF_VIBRATE, p);
        }

        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        Assert.Equal(vibrates ? [55] : [], g.H.Vibrator.Calls);
        Assert.Equal(vibrates, g.Shooter.shouldVibrate);
    }

    [Fact]
    public void Targets_sit_on_their_cells_and_cell_0_is_at_the_bottom_left()
    {
        using var g = new MainSceneHarness();
        // Cells are numbered upwards in columns of four, 250 apart, with y growing downwards. Cell
        // 15 is in column 3 at height 3: 165 + 750 = 915 and 1415 - 750 = 665.
        Assert.Equal(new Vector2(165, 1415), g.Cell(0).GetCanvasRect().Center);
        Assert.Equal(new Vector2(165, 1165), g.Cell(1).GetCanvasRect().Center);
        Assert.Equal(new Vector2(415, 1415), g.Cell(4).GetCanvasRect().Center);
        Assert.Equal(new Vector2(915, 665), g.Cell(15).GetCanvasRect().Center);

        g.StartPlaying();
        foreach (var (pos, target) in g.Shooter.activeTargets)
        {
            Assert.Equal(g.Cell(pos).GetCanvasRect().Center, target.sceneObject.GetCanvasRect().Center);
        }

        var s = g.Shooter;
        var first = s.activeTargets.Values.First();
        // Row sets the x position and col the y position. Each is the centre of a block counted
        // from the grid's edge, shifted by the bounds so that it is relative to the play area.
        Assert.Equal(new Vector2(s.halfBlock + (s.block * first.row) - s.bb.xmax, s.halfBlock + (s.block * first.col) - s.bb.ymax), first.sceneObject.localPosition);
    }

    /// <summary>Every file in the data folder with its content: what a game would have saved.</summary>
    private static Dictionary<string, string> Stored(MainSceneHarness g) =>
        Directory.EnumerateFiles(g.H.DataDirectory, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(g.H.DataDirectory, f), File.ReadAllText);

    /// <summary>
    /// Puts two taps at one point into the input of a single frame.
    /// </summary>
    private static FrameInput TwoTaps(Vector2 at) => FrameInput.Tap(at).AddTap(at);
}
