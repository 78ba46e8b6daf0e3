/*
 * Builds draw lists by hand, calls LeaveOutCovered and checks what stays in AsSpan and what moves
 * to Covered. One test keeps the shared card fixed and varies the single command beneath it; the
 * other keeps that command fixed and varies the card's alpha, clip and place in the order. No
 * scene runs, so the order of Add is the drawing order.
 */
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Tests.Platform;

/// <summary>What an opaque window drawn later hides whole is left out of the draw list; anything that might show stays.</summary>
public sealed class CoverTests
{
    // A window card from (100, 100) to (900, 900) with rounded corners.
    private static readonly DrawCommand Card = new() { kind = DrawKind.Rect, bounds = new Rect(100, 100, 800, 800), color = new Color32(250, 250, 250, 255), cornerRadius = 80 };

    /// <summary>
    /// The corner picture starts about 107 from the arc's centre at (180, 180), beyond the radius
    /// of 80, so part of it shows. The edge picture ends at x 950, past 900. The last two labels
    /// lie within the card, but the text may overrun them, so their bounds alone must not decide.
    /// </summary>
    [Theory]
    [InlineData("a picture in the middle", 400, 400, 200, 200, null, true)]
    [InlineData("a picture in the rounded corner", 104, 104, 20, 20, null, false)]
    [InlineData("a picture across the edge", 850, 400, 100, 100, null, false)]
    [InlineData("a short text", 300, 400, 400, 80, "PLAY", true)]
    [InlineData("a text that may spill past the card", 450, 400, 100, 80, "A LINE FAR TOO LONG FOR ITS LABEL", false)]
    [InlineData("a text of lines taller than its label", 300, 450, 400, 20, "ONE\nTWO\nTHREE\nFOUR\nFIVE\nSIX\nSEVEN\nEIGHT\nNINE\nTEN", false)]
    public void Under_an_opaque_card(string what, float x, float y, float width, float height, string? text, bool hidden)
    {
        var list = new DrawList();
        var under = text is null
            ? new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(x, y, width, height), color = Color32.White }
            : new DrawCommand { kind = DrawKind.Text, bounds = new Rect(x, y, width, height), color = Color32.White, text = text, fontSize = 60 };
        list.Add(under);
        list.Add(Card);

        list.LeaveOutCovered();

        Assert.True(hidden == !list.AsSpan().Contains(under), what);
        Assert.Equal(hidden ? [under] : [], list.Covered.ToArray());
    }

    [Fact]
    public void A_card_that_is_not_wholly_opaque_or_is_clipped_or_comes_first_hides_nothing_under_it()
    {
        var middle = new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(400, 600, 100, 100), color = Color32.White };
        var list = new DrawList();
        list.Add(middle);
        list.Add(Card with { color = new Color32(250, 250, 250, 254) });
        // The clip cuts the opaque card off at y 500, above the picture that starts at y 600.
        list.PushClip(new Rect(0, 0, 1080, 500));
        list.Add(Card);
        list.PopClip();
        list.LeaveOutCovered();
        // The clip's push and pop count as entries beside the three rectangles.
        Assert.Equal(5, list.Count);
        Assert.True(list.Covered.IsEmpty);

        // Drawn after the card, it is over it.
        list.Clear();
        list.Add(Card);
        list.Add(middle);
        list.LeaveOutCovered();
        Assert.Equal([Card, middle], list.AsSpan().ToArray());
    }
}
