/*
 * Checks that a line chart breaks at a missing value and that a measured row places its badge
 * right after its text. The test opens a window on a thread of its own, runs the scene made by
 * Build for a moment and leaves a screenshot. After the thread ends, it takes positions from the
 * draw listing beside the screenshot and compares the pixels there with the colours Build used.
 * Colours and Spacing are shared by both halves, so a change to either must suit the pixel
 * thresholds as well.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Imaging;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>A line chart and a list of measured rows, laid out by the window's own fonts and drawn by its renderer.</summary>
[Collection(WindowCollection.Name)]
public sealed class ChartAndListWindowTests(XvfbDisplay display) : WindowTest("widgets")
{
    /// <summary>
    /// Its red of 20 against the line's 230 is what lets the gap check tell bare backdrop from line
    /// with a limit of 120.
    /// </summary>
    private static readonly Color32 Backdrop = new(20, 30, 60, 255);
    private static readonly Color32 Red = new(230, 40, 40, 255);
    private static readonly Color32 Green = new(30, 200, 90, 255);


    [SkippableFact]
    public void The_chart_line_breaks_at_a_gap_and_rows_sit_where_their_text_ends()
    {
        display.UseInThisProcess();
        var shot = Path.Combine(Artifacts.Folder, "chart-and-list.png");
        // Removed first, so a run that writes no picture cannot pass on an old one.
        File.Delete(shot);
        Exception? failure = null;
        var loop = new Thread(() =>
        {
            try
            {
                var log = new Log();
                using var window = DesktopWindow.Open("Quillmoor widgets", null, log);
                // The runtime measures text with the window's own measurer, which the spacing
                // check below depends on.
                var runtime = new Runtime(new RuntimeOptions { DataDirectory = Data.FullName, Log = log, TextMeasurer = window.TextMeasurer });
                runtime.RegisterScene(0, "Widgets", Build);
                runtime.LoadScene(0);
                window.Run(new RuntimeFrameSource(runtime, log), quitAfterSec: 1.5f, shot);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        loop.Start();
        Assert.True(loop.Join(TimeSpan.FromSeconds(60)), "the frame loop did not end");
        Assert.Null(failure);

        var screen = Screen.Load(shot);
        var listing = DrawListing.ForScreenshot(shot);
        var lines = listing.Lines.Where(l => l.Kind == nameof(DrawKind.Line)).Select(l => Points(l.Label)).ToList();
        // The missing third value splits five points' worth of line into one piece of two points
        // and one of three.
        Assert.Equal(2, lines.Count); // 10, 40 | gap | 30, 50, 20
        var (before, after) = (lines[0], lines[1]);
        // Samples the middle of a segment, away from its ends, where the line's colour should be
        // at its fullest.
        Screen.AssertNear(Red, screen.At((before[0].X + before[1].X) / 2f, (before[0].Y + before[1].Y) / 2f), 12, "on the line before the gap");
        Screen.AssertNear(Red, screen.At((after[1].X + after[2].X) / 2f, (after[1].Y + after[2].Y) / 2f), 12, "on the line after the gap");
        // Halfway between the last point before the gap and the first after it, where a line drawn
        // straight across would pass.
        var gap = (before[1] + after[0]) / 2f;
        Assert.True(screen.At(gap.X, gap.Y).r < 120, "the gap is drawn over");

        // Each row's badge follows its label by the stack's spacing: the text was measured as it is drawn.
        foreach (var text in new[] { "Wide row label", "iiii" })
        {
            var label = listing.Lines.Single(l => l.Kind == nameof(DrawKind.Text) && l.Label == text).Bounds;
            // Looks 200 units past the label's right edge, so text that overruns its measured
            // width is still seen. The badge's red of 30 keeps it out of this white ink.
            var ink = screen.PixelsIn(label with { width = label.width + 200 }, c => c.r > 200 && c.g > 200 && c.b > 200);
            // One is added to get the right edge of the last pixel, then pixels become canvas
            // units: in a picture half the canvas wide, pixel 99 gives 200.
            var inkRight = (ink.Max(p => p.x) + 1) * Canvas.Width / screen.Width;
            // A strip 40 units high at the label's middle, thinner than the 60-unit badge so that
            // it crosses it.
            var badge = screen.PixelsIn(new Rect(label.x, label.Center.Y - 20, 900, 40), c => Math.Abs(c.g - Green.g) < 30 && c.r < 90);
            var badgeLeft = badge.Min(p => p.x) * Canvas.Width / screen.Width;
            // With a spacing of 24, the gap may be 12 to 36 units.
            Assert.InRange(badgeLeft - inkRight, Spacing - 12, Spacing + 12);
        }
    }

    private const float Spacing = 24f;

    /// <summary>
    /// Handed to RegisterScene, and so run by the runtime on the window thread, not by the test
    /// directly.
    /// </summary>
    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.size = new Vector2(Canvas.Width, Canvas.Height);
        canvas.AddComponent<Image>().color = Backdrop;

        var chart = Node(canvas, "chart", new Vector2(0, 400), new Vector2(900, 600)).AddComponent<LineChart>();
        var series = chart.AddSeries("scores");
        series.color = Red;
        series.thickness = 10;
        // C still gets a label and a place in the series; only its value is missing, so the later
        // points keep their positions.
        foreach (var (label, value) in new[] { ("A", 10f), ("B", 40f), ("C", float.NaN), ("D", 30f), ("E", 50f), ("F", 20f) })
        {
            chart.AddLabel(label);
            series.Add(value);
        }

        var view = Node(canvas, "view", new Vector2(0, -500), new Vector2(900, 400));
        view.AddComponent<RectClip>();
        var list = view.AddComponent<StackLayout>();
        list.alignment = LayoutAlign.Stretch;
        list.spacing = 40;
        list.padding = LayoutPadding.All(20);
        foreach (var text in new[] { "Wide row label", "iiii" })
        {
            var row = Node(view, "row", Vector2.Zero, new Vector2(10, 100));
            var line = row.AddComponent<StackLayout>();
            line.direction = StackDirection.Horizontal;
            // The label below is created with no size, so its width has to come from measuring its
            // text; otherwise the badge could not follow it.
            line.childSizing = ChildSizing.Measured;
            line.spacing = Spacing;
            var label = Node(row, "label", Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
            label.text = text;
            label.fontSize = 64;
            Node(row, "badge", Vector2.Zero, new Vector2(60, 60)).AddComponent<Image>().color = Green;
        }
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.localPosition = position;
        o.size = size;
        return o;
    }

    /// <summary>The points of a listed line: its label is the thickness, then "x,y" pairs.</summary>
    private static Vector2[] Points(string label) =>
        [.. label.Split(' ').Skip(1).Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))];
}
