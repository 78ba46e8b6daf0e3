/*
 * Feeds hand-made draw lists to one LayerPlan, frame after frame, and checks which commands go
 * into the cached layer, when that layer needs drawing again and which window areas changed. The
 * plan judges each frame against those before it, so the number and order of the Plan calls are
 * the real test input. xUnit builds the class anew for each test, so every test starts with a plan
 * that has no history. The source objects tell commands apart from one frame to the next.
 */
using Quillmoor.Desktop.Rendering;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class LayerPlanTests
{
    /// <summary>
    /// Exactly half the 1080 x 1920 canvas with no bars, so expected window rectangles are canvas
    /// values halved.
    /// </summary>
    private static readonly Letterbox Window = Letterbox.For(540, 960);

    private readonly LayerPlan plan = new(static (in DrawCommand c, in Letterbox l) => l.ToWindow(c.bounds));
    private readonly object background = new();
    private readonly object target = new();
    private readonly object label = new();
    private readonly object badge = new();
    private readonly object footer = new();

    [Fact]
    public void What_keeps_still_is_cached_and_drawn_once_while_what_moves_stays_live()
    {
        var redraws = 0;
        for (var frame = 0; frame < LayerPlan.HoldFrames * 3; frame++)
        {
            // The target moves one canvas pixel a frame and so is never still, while the other two
            // commands repeat unchanged.
            Plan(Rect(background, 0, 0, 1080, 1920), Rect(target, 100 + frame, 100, 50, 50), Text(label, 600, 100, "12"));
            redraws += plan.NeedsRedraw ? 1 : 0;
        }

        Assert.Equal([true, false, true], Cached(3));
        // Background and label settle in the same frame, so a single redraw covers both; a second
        // one would mean the moving target disturbs the layer.
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void A_still_command_over_a_moving_one_stays_live_and_so_does_what_lies_over_that()
    {
        for (var frame = 0; frame < LayerPlan.HoldFrames * 2; frame++)
        {
            // The label overlaps the target, and the badge shares only x 400 to 420 and y 110 to
            // 140 with the label, so staying live has to spread from one command to the next. The
            // footer touches neither and may be cached.
            Plan(
                Rect(background, 0, 0, 1080, 1920),
                Rect(target, 100 + frame, 100, 50, 50),
                Text(label, 120, 110, "over the target"),
                Rect(badge, 400, 100, 100, 40), // over the label only
                Text(footer, 700, 1800, "elsewhere"));
        }

        Assert.Equal([true, false, false, false, true], Cached(5));
    }

    [Theory]
    [InlineData("a cached command changes", false, true)]
    [InlineData("a cached command goes", true, false)]
    [InlineData("the window changes size while a command changes", false, false)]
    public void The_layer_is_drawn_again_once_it_would_show_something_stale(string what, bool dropLabel, bool keepWindow)
    {
        // Plans the same picture for a number of frames and tells whether any of them asked for a
        // redraw. With dropLabel the text "later" means that the label is left out.
        var steady = (int frames, string text, Letterbox window) =>
        {
            var redrawn = false;
            for (var i = 0; i < frames; i++)
            {
                var commands = new List<DrawCommand> { Rect(background, 0, 0, 1080, 1920) };
                if (!(dropLabel && text == "later"))
                {
                    commands.Add(Text(label, 600, 100, text));
                }

                plan.Plan(List(commands), window);
                redrawn |= plan.NeedsRedraw;
            }

            return redrawn;
        };

        Assert.True(steady(LayerPlan.HoldFrames + 1, "first", Window));
        // The answer for the changed frame itself is dropped; the redraw is looked for in the
        // steady frames that follow, back in the first window.
        steady(1, "later", keepWindow ? Window : Letterbox.For(700, 900));
        Assert.True(steady(LayerPlan.HoldFrames * 2, "later", Window), what);
    }

    [Fact]
    public void A_frame_differs_from_the_last_only_where_a_command_changed_came_or_went()
    {
        Plan(Rect(background, 0, 0, 1080, 1920), Rect(target, 100, 100, 50, 50), Text(label, 600, 100, "12"));
        Plan(Rect(background, 0, 0, 1080, 1920), Rect(target, 110, 100, 50, 50), Text(label, 600, 100, "12"));

        // The target's place before and after (half size in this window, a pixel of slack around).
        Assert.Equal([new Rect(49, 49, 27, 27), new Rect(54, 49, 27, 27)], plan.Changes);
        Assert.False(plan.Reordered);

        // The label gone: where it was.
        Plan(Rect(background, 0, 0, 1080, 1920), Rect(target, 110, 100, 50, 50));
        // Label bounds 600, 100, 300, 60 halve to 300, 50, 150, 30; a pixel of slack on each side
        // gives 299, 49, 152, 32.
        Assert.Equal([new Rect(299, 49, 152, 32)], plan.Changes);

        // Both commands keep their content and place, so the swap can only show in Reordered; a
        // caller that looked at Changes alone would miss it.
        Plan(Rect(target, 110, 100, 50, 50), Rect(background, 0, 0, 1080, 1920));
        Assert.Empty(plan.Changes);
        Assert.True(plan.Reordered, "the target went behind the background, and nothing else changed");
    }

    [Fact]
    public void A_command_that_keeps_changing_once_cached_waits_twice_as_long_each_time_but_a_resize_adds_nothing()
    {
        // A clock's text: each change after it was cached costs two redraws, so it soon stays live.
        var framesUntilCached = (string text, Letterbox window) =>
        {
            // Counts from 1 up to the first frame that has the label, command 1, in the layer; -1
            // means it was not cached within the limit and fails the comparison.
            for (var frames = 1; frames <= LayerPlan.MaxHoldFrames * 2; frames++)
            {
                plan.Plan(List([Rect(background, 0, 0, 1080, 1920), Text(label, 600, 100, text)]), window);
                if (plan.InLayer(1))
                {
                    return frames;
                }
            }

            return -1;
        };

        // The frame that brings a new text starts the wait and the hold has to pass after it,
        // hence the + 1 here and below.
        Assert.Equal(LayerPlan.HoldFrames + 1, framesUntilCached("0:59", Window));
        Assert.Equal((LayerPlan.HoldFrames * 2) + 1, framesUntilCached("0:58", Window));
        Assert.Equal((LayerPlan.HoldFrames * 4) + 1, framesUntilCached("0:57", Window));
        Assert.Equal((LayerPlan.HoldFrames * 4) + 1, framesUntilCached("0:57", Letterbox.For(700, 900))); // waits again, no longer
        // Ten different texts, each held until cached, keep doubling the wait until it stops at
        // MaxHoldFrames.
        for (var change = 0; change < 10; change++)
        {
            framesUntilCached($"0:{50 - change}", Window);
        }

        Assert.Equal(LayerPlan.MaxHoldFrames + 1, framesUntilCached("0:39", Window));
    }

    private void Plan(params DrawCommand[] commands) => plan.Plan(List(commands), Window);

    private static DrawList List(IEnumerable<DrawCommand> commands)
    {
        var list = new DrawList();
        foreach (var c in commands)
        {
            list.Add(c);
        }

        return list;
    }

    /// <summary>
    /// Answers by position in the list planned last, so the order of the expected flags is the
    /// drawing order.
    /// </summary>
    private bool[] Cached(int count) => [.. Enumerable.Range(0, count).Select(plan.InLayer)];

    private static DrawCommand Rect(object source, float x, float y, float w, float h) =>
        new() { kind = DrawKind.Rect, bounds = new(x, y, w, h), color = Color32.White, source = source };

    /// <summary>
    /// The bounds are the same for any text, so a new text changes the content but not the area.
    /// </summary>
    private static DrawCommand Text(object source, float x, float y, string text) =>
        new() { kind = DrawKind.Text, bounds = new(x, y, 300, 60), color = Color32.White, text = text, fontSize = 40, source = source };
}
