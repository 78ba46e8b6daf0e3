/*
 * Checks a scroll view's response to drags, flicks, taps and the wheel, using a list of clickable
 * cards taller than its viewport. Show builds the list and returns the harness with the view; each
 * test then sends pointer steps frame by frame and reads the offset, the velocity, the click log
 * or the draw list. The content is 2100 high and the viewport 800, so offsets run from 0 to 1300.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform.Widgets;

public sealed class ScrollViewTests
{
    // An 800-pixel viewport from canvas y 560 to 1360, holding 14 cards of 150 pixels: 2100 in all.
    private const float Top = 560f;
    /// <summary>
    /// The centre of the 1080 by 1920 canvas, and of the viewport too.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void A_tap_on_a_card_clicks_it_and_a_drag_over_it_scrolls_without_clicking()
    {
        var log = new List<string>();
        var (h, view) = Show(log);
        using var _ = h;

        h.Tap("card2"); // y 860 to 1010
        var to = Middle - new Vector2(0, 300);
        h.Press(Middle);
        h.MoveTo(Middle - new Vector2(0, 100));
        h.MoveTo(to);
        Assert.Equal(300f, view.scrollOffset, 0.01f); // the content follows the pointer
        for (var i = 0; i < 6; i++)
        {
            h.MoveTo(to); // held still before letting go: no glide
        }

        h.Release(to);
        h.Advance(0.5f);

        Assert.Equal(["card2"], log);
        Assert.Equal(300f, view.scrollOffset, 0.5f);
        // card2 starts 2 × 150 = 300 below the content's top, so an offset of 300 puts it at the
        // viewport's top edge.
        Assert.Equal(Top, h.Find("card2").GetCanvasRect().y, 0.5f);
        // card5 now starts at 560 + 750 - 300 = 1010, inside the viewport, so clicks must work
        // again after the drag.
        h.Tap("card5");
        Assert.Equal(["card2", "card5"], log);
    }

    [Fact]
    public void Let_go_after_a_flick_it_glides_on_slows_down_and_stops_within_the_content()
    {
        var (h, view) = Show();
        using var _ = h;

        h.Drag(Middle, Middle - new Vector2(0, 240), steps: 4); // 60 pixels a frame: 3600 a second
        var released = view.scrollOffset;
        h.Frame();
        var speed = view.scrollVelocity;
        Assert.True(speed > 1000f, $"glides at {speed}");
        h.Advance(0.2f);
        Assert.True(view.scrollOffset > released + 100f);
        Assert.True(view.scrollVelocity < speed);

        // Long enough for the glide to die out; the velocity must then be exactly zero, not merely
        // small.
        h.Advance(5f);
        Assert.Equal(0f, view.scrollVelocity);
        // The glide may only carry on forward from the release point, and no further than the end
        // of the content.
        Assert.InRange(view.scrollOffset, released, view.maxScrollOffset);
    }

    [Fact]
    public void A_tap_during_a_fast_glide_stops_it_without_clicking_the_card_and_the_next_tap_clicks()
    {
        var log = new List<string>();
        var (h, view) = Show(log);
        using var _ = h;
        h.Drag(Middle, Middle - new Vector2(0, 240), steps: 4);
        h.Frame();

        // This tap is used up in stopping the glide, so the card under it logs nothing and the
        // offset must then hold for 30 frames.
        h.TapAt(Middle);
        var stoppedAt = view.scrollOffset;
        h.Advance(0.5f);
        Assert.Empty(log);
        Assert.Equal(stoppedAt, view.scrollOffset);

        h.TapAt(Middle);
        Assert.Single(log);
    }

    [Fact]
    public void The_wheel_scrolls_by_notches_over_the_cards_too_and_a_burst_stops_at_the_ends()
    {
        var (h, view) = Show();
        using var _ = h;

        // Two notches move the content 240 pixels, 120 each, and negative notches scroll towards
        // the end.
        h.Wheel(h.Find("card1").GetCanvasRect().Center, -2f);
        Assert.Equal(240f, view.scrollOffset, 0.01f);
        for (var i = 0; i < 50; i++)
        {
            // Two events of 40 notches ask for 9600 pixels in one frame, far past the limit of
            // 1300.
            h.Frame(f => f.Add(Quillmoor.Platform.Input.InputEvent.Scroll(Middle, -40f)).Add(Quillmoor.Platform.Input.InputEvent.Scroll(Middle, -40f)));
        }

        Assert.Equal(1300f, view.scrollOffset, 0.01f);
        // After an infinite and a huge scroll back, the offset must still be a plain 0.
        h.Wheel(Middle, float.PositiveInfinity);
        h.Wheel(Middle, 1e30f);
        Assert.Equal(0f, view.scrollOffset);
    }

    [Fact]
    public void Cards_outside_the_viewport_are_neither_drawn_nor_tapped_and_the_indicator_shows_while_it_moves()
    {
        var log = new List<string>();
        var (h, view) = Show(log);
        using var _ = h;
        var indicator = h.Find("scrollIndicator");

        Assert.False(h.IsDrawn(h.Find("card9")));
        h.TapAt(new Vector2(540, 1500)); // under the viewport, where card 6 would be
        Assert.Empty(log);
        Assert.False(h.IsDrawn(indicator));

        view.scrollOffset = 650f; // halfway
        // card9 starts 1350 down the content; at offset 650 that is 700 into the 800-pixel
        // viewport, so its upper part shows.
        h.Frame();
        Assert.True(h.IsDrawn(h.Find("card9")));
        var bar = h.Drawn(indicator).Single().bounds;
        // The bar takes the visible share of the viewport's height, 800 × 800 / 2100, about 304.8,
        // and halfway through the content it is centred at 960.
        Assert.Equal(800f * 800f / 2100f, bar.height, 0.5f);
        Assert.Equal(Top + 400f, bar.Center.Y, 1f);

        // Two seconds without movement are enough for the indicator to disappear.
        h.Advance(2f);
        Assert.False(h.IsDrawn(indicator));
    }

    private static (RuntimeHarness, ScrollView) Show(List<string>? log = null)
    {
        ScrollView view = null!;
        var h = ScreenFixture.Show(c =>
        {
            var o = c.Box("list", 0, 0, 900, 800);
            view = o.AddComponent<ScrollView>();
            var content = view.content;
            content.size = new Vector2(900, 14 * 150);
            for (var i = 0; i < 14; i++)
            {
                var card = content.CreateChild("card" + i);
                // Anchored and pivoted at the top centre, card i lies i × 150 below the content's
                // top, hence the negative y. A height of 140 leaves a gap of 10.
                card.anchor = new Vector2(0.5f, 1f);
                card.pivot = new Vector2(0.5f, 1f);
                card.localPosition = new Vector2(0, -i * 150);
                card.size = new Vector2(860, 140);
                card.AddComponent<Image>().color = new Color32(255, 255, 255, 255);
                // Without a log each card writes to a list of its own that nobody reads, but it
                // still takes clicks.
                card.ClickLog(log ?? []);
            }
        });
        return (h, view);
    }
}
