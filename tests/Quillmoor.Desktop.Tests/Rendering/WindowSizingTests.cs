using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // 960 is within 90 % of 1080
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1366, 768, 388, 691)] // a short laptop screen shrinks the window
    [InlineData(320, 480, 243, 432)]
    [InlineData(0, 0, 540, 960)] // no monitor reported: keep the preferred size
    public void The_first_window_keeps_portrait_and_fits_the_screen(int screenW, int screenH, int width, int height)
    {
        var (w, h) = WindowSizing.Fit(screenW, screenH);

        Assert.Equal((width, height), (w, h));
        if (screenH > 0)
        {
            Assert.True(h <= screenH && w <= screenW);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 360, 640)]
    [InlineData(1366, 768, 360, 640)]
    [InlineData(320, 480, 243, 432)] // a screen too small for the least size: what fits
    public void The_window_cannot_be_made_smaller_than_a_third_of_the_canvas_unless_the_screen_is(int screenW, int screenH, int width, int height) =>
        Assert.Equal((width, height), WindowSizing.Minimum(screenW, screenH));
}
