/*
 * Steps a hand-built scene that stresses stacked layout, clipping and a line chart without booting
 * the game. Setup registers Build as scene 0 and loads it, and Build makes its objects through
 * Node and Label. Frame then steps the same runtime with empty input, so the content stays as
 * built and the cost is that of an idle screen.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Bench.Widgets;

/// <summary>
/// One frame step of a statistics-like screen: a clipped list of 14 rows (each a measured row of a
/// badge and two labels, stacked and fitted every frame) over a line chart of 100 scores.
/// </summary>
[MemoryDiagnoser]
public class LayoutAndChartBench
{
    private const float FrameSec = 1f / 60f;

    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Log = new Log() });
        runtime.RegisterScene(0, "Screen", Build);
        runtime.LoadScene(0);
        // Ten frames pass before timing, so work done only in the first frames stays out of the
        // figures.
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    [Benchmark]
    public void Frame() => runtime.Step(FrameSec, none);

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.size = new Vector2(1080, 1920);
        // The rows are taller than this view, so the clip has work to do: 14 rows of 110 and 13
        // gaps of 16 make 1748 against a height of 1000.
        var view = Node(canvas, "view", new Vector2(0, 300), new Vector2(960, 1000));
        view.AddComponent<RectClip>();
        // The height of 10 is only a starting value; fitContent below lets the column size the
        // list to its rows.
        var list = Node(view, "list", Vector2.Zero, new Vector2(960, 10));
        var column = list.AddComponent<StackLayout>();
        column.alignment = LayoutAlign.Stretch;
        column.fitContent = true;
        column.spacing = 16;
        for (var r = 0; r < 14; r++)
        {
            var row = Node(list, "row" + r.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(960, 110));
            row.AddComponent<Image>().cornerRadius = 24;
            var line = row.AddComponent<StackLayout>();
            line.direction = StackDirection.Horizontal;
            line.childSizing = ChildSizing.Measured;
            line.spacing = 20;
            line.padding = LayoutPadding.Symmetric(30, 0);
            Node(row, "badge", Vector2.Zero, new Vector2(70, 70)).AddComponent<Image>();
            Label(row, "Player " + r.ToString(CultureInfo.InvariantCulture));
            // Runs from 1000 in row 0 down to 519 in row 13, so the rows do not all measure the
            // same width.
            Label(row, (1000 - (r * 37)).ToString(CultureInfo.InvariantCulture));
        }

        var chart = Node(canvas, "chart", new Vector2(0, -600), new Vector2(960, 500)).AddComponent<LineChart>();
        var series = chart.AddSeries("scores");
        for (var i = 0; i < 100; i++)
        {
            chart.AddLabel("1");
            // Gives a jagged line between 40 and 62 that repeats every 23 points: i = 4 gives 28 %
            // 23 = 5, so 45. One label is added per point, which keeps the two counts equal.
            series.Add(40 + (i * 7 % 23));
        }
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.localPosition = position;
        o.size = size;
        return o;
    }

    private static void Label(SceneObject row, string text)
    {
        // The label starts with no size and relies on the row's Measured sizing to give it room
        // for its text.
        var label = Node(row, "label", Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 44;
    }
}
