/*
 * Opens a real window on its own thread, since running it holds that thread until the demo asks to
 * quit. Meanwhile the test thread clicks and resizes through X and paces itself by the demo's
 * frame counter. Once the loop has ended, the taps the demo recorded are compared with the clicks,
 * and the screenshot is sampled at points in canvas coordinates. The window goes back to 540 by
 * 960 before quitting, as the pixel checks expect that size.
 */
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Imaging;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using static Quillmoor.Desktop.Tests.Window.DemoFrameSource;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The window and renderer in this process on the private display, drawing the demo picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests(XvfbDisplay display)
{
    private const string Title = "Quillmoor renderer demo";

    [SkippableFact]
    public void Every_command_kind_is_drawn_through_the_letterbox_and_real_clicks_reach_the_canvas()
    {
        display.UseInThisProcess();
        var demo = new DemoFrameSource();
        var shot = Path.Combine(Artifacts.Folder, "renderer-demo.png");
        // A picture left by an earlier run must not pass for this one's.
        File.Delete(shot);
        var log = new Log();
        Exception? failure = null;
        var captionSize = Vector2.Zero;
        var loop = new Thread(() =>
        {
            // An exception escaping a thread would bring down the whole test process, so it is
            // kept here and asserted after the join.
            try
            {
                using var window = DesktopWindow.Open(Title, null, log);
                // The measurer comes from the open window, so the size is taken here and compared
                // with the drawn ink at the end.
                captionSize = window.TextMeasurer.Measure(CaptionText, CaptionFontSize);
                window.Run(demo, quitAfterSec: 60f, shot);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        loop.Start();
        var x = new XDoTool(display.Display!);
        var id = x.FindWindow(Title, TimeSpan.FromSeconds(30));
        WaitForFrames(demo, 5);

        x.ClickCanvas(id, Square.Center);
        x.Resize(id, 800, 960);
        // Lets the loop draw at the new size before the next click is placed by it.
        WaitForFrames(demo, 5);
        // A 9:16 canvas in an 800 by 960 window is 540 wide with bars of 130 on either side, so x
        // 40 lies outside it.
        x.Click(id, new Vector2(40, 480)); // on the left bar
        x.ClickCanvas(id, new Vector2(1000, 1800));
        x.Resize(id, 3, 2); // a window shrunk to almost nothing keeps running
        WaitForFrames(demo, 10);
        x.Resize(id, 540, 960);
        WaitForFrames(demo, 10);
        demo.RequestQuit();

        // The values written by the loop's thread are final only after this join, so the checks on
        // them come later.
        Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        Assert.Null(failure);
        // Exactly two taps in this order: one for the bar click, or a tap counted twice, would
        // fail here.
        Assert.Collection(
            demo.Taps,
            t => AssertNear(Square.Center, t),
            t => AssertNear(new Vector2(1000, 1800), t));

        var screen = Screen.Load(shot);
        Assert.Equal((540, 960), (screen.Width, screen.Height));
        Screen.AssertNear(Red, screen.At(Square.Center.X, Square.Center.Y), 6, "square");
        // Sampling both halves catches a sprite drawn upside down, which a single sample could
        // miss.
        Screen.AssertNear(Yellow, screen.At(TwoTone.Center.X, TwoTone.y + 50), 8, "sprite's top rows at the top");
        Screen.AssertNear(Blue, screen.At(TwoTone.Center.X, TwoTone.Bottom - 50), 8, "sprite's bottom rows at the bottom");
        Screen.AssertNear(Green, screen.At(RoundedBar.Center.X, RoundedBar.Center.Y), 6, "rounded bar");
        Screen.AssertNear(Green, screen.At(RoundedBar.x + 8, RoundedBar.Center.Y), 12, "rounded bar's straight end");
        // For a corner radius r this point is (r - 6) * 1.41 from the arc's centre, which is
        // beyond r only when r is above about 20.5.
        Screen.AssertNear(Backdrop, screen.At(RoundedBar.x + 6, RoundedBar.y + 6), 12, "outside the rounded corner");
        var diagonal = Enumerable.Range(0, 60).Select(k => screen.At(RoundedBar.x + k, RoundedBar.y + k)).ToList();
        Assert.Contains(diagonal, c => c.g > Backdrop.g + 25 && c.g < Green.g - 25); // the arc's edge is blended, not stepped
        // Half white averages each backdrop channel with 255, so 138 stands for a backdrop value
        // near 21. These numbers must follow any change of the backdrop.
        Screen.AssertNear(new Color32(138, 143, 158, 255), screen.At(HalfWhite.Center.X, HalfWhite.Center.Y), 5, "half-transparent white over the backdrop");
        Screen.AssertNear(After, screen.At(Changing.Center.X, Changing.Center.Y), 6, "sprite uploaded again after its image changed");
        Screen.AssertNear(Backdrop, screen.At(1040, 1880), 4, "backdrop");

        // Only where both clips overlap does the sheet show, and after them drawing reaches everywhere again.
        Screen.AssertNear(Red, screen.At(400, 1475), 6, "inside both clips");
        Screen.AssertNear(Backdrop, screen.At(200, 1475), 4, "inside the outer clip only");
        Screen.AssertNear(Backdrop, screen.At(600, 1380), 4, "inside the inner clip only");
        Screen.AssertNear(Red, screen.At(AfterClips.Center.X, AfterClips.Center.Y), 6, "drawn after the clips");

        Screen.AssertNear(Green, screen.At(700, 1550), 8, "on the line");
        Screen.AssertNear(Green, screen.At(800, 1640), 8, "at the line's bend");
        Screen.AssertNear(Backdrop, screen.At(800, 1500), 4, "inside the bend");
        var across = Enumerable.Range(0, 40).Select(k => screen.At(700 + k, 1550 - k)).ToList();
        Assert.Contains(across, c => c.g > Backdrop.g + 25 && c.g < Green.g - 25); // the line's edge is blended, not stepped

        // All three channels must be high, so a saturated colour such as pure green does not count
        // as ink.
        static bool Bright(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        var ink = screen.PixelsIn(Caption, Bright);
        Assert.True(ink.Count > 400, $"the caption shows too little ink ({ink.Count} pixels)");
        Assert.InRange(ink.Average(p => p.x) * Canvas.Width / screen.Width, 500, 580); // centred
        // Plus one because both end columns hold ink: columns 10 to 12 are three wide. The scaling
        // turns screen pixels back into canvas units.
        var inkWidth = (ink.Max(p => p.x) - ink.Min(p => p.x) + 1) * Canvas.Width / screen.Width;
        Assert.InRange(captionSize.X, inkWidth, inkWidth * 1.08f); // measured as drawn, with the side bearings
        Assert.Empty(screen.PixelsIn(new Rect(0, Caption.Bottom + 40, Canvas.Width, 500), Bright));
    }

    /// <summary>
    /// Clicks land on whole window pixels, and one pixel can span about two canvas units, so an
    /// exact match cannot be asked for.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 3f, $"tap at {actual}, expected {expected}");

    /// <summary>
    /// Counts from the frame number at the call, so frames drawn earlier do not help. Fails after
    /// 20 seconds instead of hanging.
    /// </summary>
    private static void WaitForFrames(DemoFrameSource demo, int count)
    {
        var target = demo.Frames + count;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (demo.Frames < target)
        {
            Assert.True(DateTime.UtcNow < deadline, "the window stopped drawing frames");
            Thread.Sleep(TimeSpan.FromMilliseconds(10));
        }
    }
}
