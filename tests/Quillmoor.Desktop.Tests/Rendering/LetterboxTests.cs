using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)] // exact portrait fit
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)] // wider window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // taller window: bars top and bottom
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape screen
    public void Fits_the_canvas_uniformly_and_centres_it(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The smaller of the two ratios wins. For 1000 x 960 that is 960 / 1920 = 0.5, the canvas
        // becomes 540 wide, and (1000 - 540) / 2 = 230 is left on each side.
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 2);
        Assert.Equal(offsetY, box.OffsetY, 2);
        Assert.Equal(Canvas.Width / Canvas.Height, box.Viewport.width / box.Viewport.height, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(333, 1201)]
    public void Window_points_map_back_to_the_canvas_points_they_show(int width, int height)
    {
        var box = Letterbox.For(width, height);
        Vector2[] points = [new(0, 0), new(540, 960), new(1079, 1919), new(12.5f, 1700)];

        foreach (var p in points)
        {
            // The way back agrees to two decimals only if ToWindow keeps fractions: at scale 0.5,
            // x 12.5 lands on 6.25, and rounding that to 6 would return 12.
            Assert.True(box.TryToCanvas(box.ToWindow(p), out var back));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [InlineData(100f, 500f)] // left bar
    [InlineData(900f, 500f)] // right bar
    [InlineData(229.9f, 0f)] // just left of the canvas
    [InlineData(500f, 960f)] // just below it
    [InlineData(-1f, -1f)] // outside the window
    public void Presses_on_the_bars_reach_nothing(float x, float y)
    {
        // The canvas covers x 230 to 770 over the full height here. Its lower edge is exclusive,
        // so y 960 is already outside.
        var box = Letterbox.For(1000, 960);

        Assert.False(box.TryToCanvas(new Vector2(x, y), out _));
    }

    /// <param name="maps">Whether a press at the window's centre reaches the canvas: an empty window has no canvas to press.</param>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(0, 960, false)]
    [InlineData(-5, 10, false)]
    public void A_tiny_or_empty_window_neither_throws_nor_maps_outside_the_canvas(int width, int height, bool maps)
    {
        var box = Letterbox.For(width, height);

        Assert.True(float.IsFinite(box.Scale) && box.Scale >= 0f);
        Assert.True(float.IsFinite(box.OffsetX) && float.IsFinite(box.OffsetY));
        Assert.Equal(maps, box.TryToCanvas(new Vector2(width / 2f, height / 2f), out var p));
        if (maps)
        {
            // However small, the window's centre is the canvas's.
            Assert.Equal(Canvas.Width / 2f, p.X, 0.5f);
            Assert.Equal(Canvas.Height / 2f, p.Y, 0.5f);
        }
    }

    [Fact]
    public void Canvas_rectangles_land_scaled_inside_the_viewport()
    {
        var box = Letterbox.For(1000, 960);

        var r = box.ToWindow(new Rect(100, 200, 300, 400));

        // x is 230 + 100 * 0.5 = 280; y has no bar to add, so 200 * 0.5 = 100.
        Assert.Equal(new Rect(280, 100, 150, 200), r);
    }
}
