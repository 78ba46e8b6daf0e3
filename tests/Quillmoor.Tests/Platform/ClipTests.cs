/*
 * Checks that RectClip limits both what is drawn and what a tap can reach. Most tests build a
 * small screen, run frames or taps, and read the draw list and click logs; the last drives a
 * DrawList directly. Boxes are placed by their centre from the middle of the canvas, (540, 960),
 * with y upwards, while canvas coordinates run downwards, so a box at y 120 is centred on 840.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class ClipTests
{
    [Fact]
    public void Nested_clips_intersect_and_each_pop_restores_the_clip_around_it()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var outer = canvas.Box("outer", 0, 0, 400, 400); // canvas 340..740 x 760..1160
            outer.AddComponent<RectClip>();
            var inner = outer.Box("inner", 150, 0, 200, 200); // reaches 100 past the outer's right edge
            inner.AddComponent<RectClip>();
            Fill(inner.Box("fill", 0, 0, 1000, 1000));
            Fill(outer.Box("away", 0, 600, 50, 50)); // wholly above the outer clip
            Fill(canvas.Box("after", 0, 0, 10, 10));
        });

        h.Frame();
        var list = h.Runtime.DrawList;
        // The box named "away" adds no command, since it lies wholly outside the clip.
        Assert.Equal(
            [DrawKind.ClipPush, DrawKind.ClipPush, DrawKind.Rect, DrawKind.ClipPop, DrawKind.ClipPop, DrawKind.Rect],
            list.AsSpan().ToArray().Select(c => c.kind));
        Assert.Equal(new Rect(340, 760, 400, 400), list[0].bounds);
        // The inner box spans x 590 to 790, and the outer edge at 740 cuts its width from 200 to
        // 150.
        Assert.Equal(new Rect(590, 860, 150, 200), list[1].bounds);
        // A pop carries the clip that applies after it: first the outer box's, then the whole
        // canvas.
        Assert.Equal(new Rect(340, 760, 400, 400), list[3].bounds);
        Assert.Equal(Rect.Canvas, list[4].bounds);
        Assert.Same(h.Find("after"), list[5].source);
        Assert.False(h.IsDrawn(h.Find("away")));
    }

    [Fact]
    public void A_tap_outside_a_clip_does_not_reach_what_it_hides()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var view = canvas.Box("view", 0, 0, 400, 400);
            view.AddComponent<RectClip>();
            view.Box("row", 0, 0, 1000, 100).ClickLog();
        });
        var clicks = h.Find("row").ClickLog();

        h.TapAt(new Vector2(900, 960)); // on the row, but right of the view
        // The row spans x 40 to 1040, so both taps land on it, but only this one is left of the
        // view's edge at 740.
        h.TapAt(new Vector2(700, 960));

        Assert.Equal(["row"], clicks);
    }

    [Fact]
    public void A_row_clip_that_leaves_its_sides_holds_its_children_to_its_height_only()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var view = canvas.Box("view", 0, 0, 400, 400); // canvas 340..740 x 760..1160
            view.AddComponent<RectClip>();
            var row = view.Box("row", 0, 0, 200, 100);
            // The row covers 440 to 640 by 910 to 1010. Without side clipping only its height
            // limits the children, and the view still limits their width.
            row.AddComponent<RectClip>().clipsSides = false;
            var wide = row.Box("wide", 0, 0, 1000, 40); // runs past the row's sides
            Fill(wide);
            wide.ClickLog();
            var above = row.Box("above", 0, 120, 100, 40); // above the row, inside the view
            Fill(above);
            above.ClickLog();
        });
        var wideClicks = h.Find("wide").ClickLog();
        var aboveClicks = h.Find("above").ClickLog();

        h.TapAt(new Vector2(700, 960)); // on "wide", right of the row, inside the view
        // This point is inside the view but above the row's top edge at 910, so the tap must not
        // arrive.
        h.TapAt(new Vector2(540, 840)); // on "above"
        h.TapAt(new Vector2(900, 960)); // on "wide", right of the view

        var pushes = h.Runtime.DrawList.AsSpan().ToArray().Where(c => c.kind == DrawKind.ClipPush).Select(c => c.bounds);
        // The second clip takes x and width from the view (340, 400) and y and height from the row
        // (910, 100).
        Assert.Equal([new Rect(340, 760, 400, 400), new Rect(340, 910, 400, 100)], pushes);
        Assert.True(h.IsDrawn(h.Find("wide")));
        Assert.False(h.IsDrawn(h.Find("above")));
        Assert.Equal(["wide"], wideClicks);
        Assert.Empty(aboveClicks);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(-300f, 200f)]
    [InlineData(float.NaN, 200f)]
    public void A_clip_of_no_size_hides_its_children_and_nothing_else(float width, float height)
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var view = canvas.Box("view", 0, 0, width, height);
            view.AddComponent<RectClip>();
            Fill(view.Box("child", 0, 0, 100, 100));
            Fill(canvas.Box("sibling", 0, 0, 100, 100));
        });
        var clicks = h.Find("child").ClickLog();

        // Child and sibling are both centred here, so without the clip the child would be drawn
        // under the tap.
        h.TapAt(new Vector2(540, 960));

        Assert.False(h.IsDrawn(h.Find("child")));
        Assert.True(h.IsDrawn(h.Find("sibling")));
        Assert.Empty(clicks);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_draw_list_keeps_bad_clips_empty_and_ignores_a_pop_too_many()
    {
        var list = new DrawList();
        // Popping with nothing pushed must leave the depth at 0 rather than take it below.
        list.PopClip();
        list.PushClip(new Rect(100, 100, -50, 80));
        Assert.True(list.Clip.IsEmpty);
        // Added while the clip is empty, so the list drops this command, as the check for
        // DrawKind.Rect shows.
        list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(0, 0, 500, 500), color = Color32.White });
        list.PushClip(new Rect(0, 0, 1000, 1000));
        Assert.True(list.Clip.IsEmpty); // an inner clip never reaches outside the one around it
        list.PopClip();
        list.PopClip();
        // Two clips were pushed, so this third pop is one too many and must leave the full canvas
        // as the clip.
        list.PopClip();

        Assert.Equal(0, list.ClipDepth);
        Assert.Equal(Rect.Canvas, list.Clip);
        Assert.DoesNotContain(list.AsSpan().ToArray(), c => c.kind == DrawKind.Rect);
        // The width of -50 must not reach a recorded command, the clip pushes included.
        Assert.All(list.AsSpan().ToArray(), c => Assert.True(c.bounds.width >= 0 && c.bounds.height >= 0));
    }

    /// <summary>
    /// A box gets its Rect command from the Image; one with only a RectClip adds just the push and
    /// pop.
    /// </summary>
    private static void Fill(SceneObject o) => o.AddComponent<Image>().color = Color32.White;
}
