/*
 * Checks the visual answer to taps and to the running clock: marks for misses, bursts for hits,
 * the score card's flash and punch, and the timer's last ten seconds. Effects are judged by the
 * draw commands issued under the "tapFeedback" object, so an empty list means that nothing is
 * visible. Each test starts a round, taps, looks at the drawing, then advances the clock by the
 * effect's own length to see it gone.
 */
using System.Numerics;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Gameplay;

public sealed class TapFeedbackTests
{
    private static List<DrawCommand> Effects(MainSceneHarness g) => g.H.Drawn(g.H.Find("tapFeedback"));

    private static Vector2 Centre(in DrawCommand c) => new(c.bounds.x + (c.bounds.width / 2f), c.bounds.y + (c.bounds.height / 2f));

    [Fact]
    public void A_miss_leaves_a_red_mark_at_the_tap_point_that_is_gone_within_half_a_second()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        var cell = g.Cell(g.EmptyCell()).GetCanvasRect();
        // Off the cell's centre by a fifth of its width and height, so the mark has to follow the
        // tap and not the cell.
        var point = new Vector2(cell.x + (cell.width * 0.3f), cell.y + (cell.height * 0.7f));

        g.H.TapAt(point);
        Assert.Equal(1f, g.Shooter.misses);
        var mark = Effects(g);
        Assert.NotEmpty(mark);
        Assert.All(mark, c => Assert.True(c.kind == DrawKind.Line && c.color.r > 200 && c.color.g < 120, "the mark is red lines"));
        Assert.All(mark, c => Assert.True(Vector2.Distance(Centre(c), point) < 2f, $"drawn at {Centre(c)}, tapped at {point}"));
        Assert.True(g.H.Find("scoreFlash").GetRequiredComponent<PanelGroup>().alpha > 0.5f, "the score card flashes red");

        g.H.Advance(0.2f);
        Assert.NotEmpty(Effects(g));
        g.H.Advance(TapFeedback.MissMarkSec - 0.2f);
        Assert.Empty(Effects(g));
        Assert.Equal(0f, g.H.Find("scoreFlash").GetRequiredComponent<PanelGroup>().alpha, 2);
    }

    [Fact]
    public void A_hit_bursts_at_the_target_and_punches_the_score_card()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        var cell = g.LiveCells.First();
        // Read before the tap, because the hit removes the target from activeTargets.
        var centre = g.Shooter.activeTargets[cell].sceneObject.GetCanvasRect().Center;

        g.TapCell(cell);
        g.H.Frame();
        var burst = Effects(g);
        Assert.Contains(burst, c => c.kind == DrawKind.Line && Vector2.Distance(Centre(c), centre) < 2f);
        Assert.Contains(burst, c => c.kind == DrawKind.Rect);
        Assert.True(g.H.Find("scoreCard").localScale.X > 1.01f, "the score card punches");

        g.H.Advance(TapFeedback.BurstSec);
        Assert.Empty(Effects(g));
        Assert.Equal(1f, g.H.Find("scoreCard").localScale.X, 3);
    }

    [Fact]
    public void With_decoration_off_a_hit_draws_no_burst_and_a_miss_still_shows()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.Shooter.feedback!.decorativeEffects = false;

        g.TapCell(g.LiveCells.First());
        Assert.Empty(Effects(g));
        // Gives the hit target time to vanish, so that the drawing checked next comes from the
        // miss.
        g.H.Advance(1f);
        g.TapCell(g.EmptyCell());
        Assert.NotEmpty(Effects(g));
    }

    [Fact]
    public void A_hundred_misses_in_one_frame_count_each_and_leave_nothing_behind()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        var at = g.Cell(g.EmptyCell()).GetCanvasRect().Center;

        g.H.Frame(input =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Spreads the taps over a 10 by 10 patch one unit apart, all in one cell: tap 37
                // lands 7 right and 3 down.
                input.AddTap(at + new Vector2(i % 10, i / 10));
            }
        });

        Assert.Equal(100f, g.Shooter.misses);
        // All hundred misses count, but the effects alive at once stop at the pool's size.
        Assert.Equal(TapFeedback.PoolSize, g.Shooter.feedback!.liveEffects);
        g.H.Advance(0.5f);
        Assert.Equal(0, g.Shooter.feedback.liveEffects);
        Assert.Empty(Effects(g));
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void The_timer_turns_warm_and_beats_over_the_last_ten_seconds_only()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        var timer = g.H.Find("custTimerText");
        Assert.Equal(Palette.White, timer.GetRequiredComponent<TextLabel>().color);

        // Time is kept in milliseconds. 11.4 s reads as 11s, so the label does not round up.
        g.Shooter.timeRemaining = 11_400f;
        g.H.Frame();
        Assert.Equal("11s", g.H.Text("custTimerText"));
        Assert.Equal(Palette.White, timer.GetRequiredComponent<TextLabel>().color);

        // About 10.4 s are left now: the warm colour comes as soon as the label reads 10s.
        g.H.Advance(1f);
        Assert.Equal("10s", g.H.Text("custTimerText"));
        Assert.Equal(Palette.TimerWarm, timer.GetRequiredComponent<TextLabel>().color);
        Assert.True(timer.localScale.X > 1.01f, "the timer beats");

        // The next round starts calm again.
        g.H.Advance(13f);
        g.CloseRewardWindow();
        g.H.Tap("retryBtn");
        Assert.Equal(Palette.White, timer.GetRequiredComponent<TextLabel>().color);
    }
}
