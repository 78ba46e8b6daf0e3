/*
 * Compares the text that DrawListDump.Format makes of a small draw list, one tab-separated row per
 * command in drawing order.
 */
using Quillmoor.Desktop.Rendering;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public sealed class DrawListDumpTests
{
    [Fact]
    public void Clips_and_lines_are_listed_with_their_rectangles_thickness_and_points()
    {
        var list = new DrawList();
        list.PushClip(new Rect(10, 20, 300, 400));
        list.AddLine([new(50, 60), new(70.25f, 80)], 4, Color32.White.WithAlpha(128));
        list.PopClip();

        // The line's rectangle is its points' bounds widened by half the thickness of 4: 50 - 2 =
        // 48, 60 - 2 = 58, and 20.25 + 4 = 24.25, shown as 24.3.
        Assert.Equal(
            "ClipPush\t10\t20\t300\t400\t255\t\n" +
            "Line\t48\t58\t24.3\t24\t128\t4 50,60 70.3,80\n" +
            "ClipPop\t0\t0\t1080\t1920\t255\t\n",
            DrawListDump.Format(list));
    }
}
