/*
 * Compares an idle frame with a scrolling one on the same hand-built screen. Setup builds the
 * scene, taps the field to give it the focus and settles it with Steady, which is also the idle
 * benchmark. Scrolling keeps one drag held from call to call, with the frame counter deciding
 * where the pointer goes next.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Imaging;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.UI;

namespace Quillmoor.Bench.Widgets;

/// <summary>
/// One frame step of a screen with a scroll view of 14 cards (a picture, a title and a button each)
/// and a focused text input with its caret blinking: at rest, and with a drag scrolling the list
/// back and forth every frame. The draw list is rebuilt as in the window.
/// </summary>
[MemoryDiagnoser]
public class ScrollViewBench
{
    private const float FrameSec = 1f / 60f;
    /// <summary>
    /// The list's middle in input coordinates, counted from the top left: half of 1080 across, and
    /// 140 below the canvas centre, 960 + 140 = 1100. Move it along with the list, or the press
    /// misses.
    /// </summary>
    private static readonly Vector2 ListCentre = new(540, 1100);

    private readonly FrameInput none = new();
    /// <summary>
    /// Cleared and refilled for each step of a drag, so no new input object is made per frame; the
    /// other one must stay empty for Steady.
    /// </summary>
    private readonly FrameInput move = new();
    private Runtime runtime = null!;
    private ScrollView view = null!;
    private string dataDir = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Log = new Log() });
        runtime.RegisterScene(0, "Widgets", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.size = new Vector2(1080, 1920);
            var field = canvas.CreateChild("name");
            field.localPosition = new Vector2(0, 700);
            field.size = new Vector2(800, 120);
            field.AddComponent<Image>().cornerRadius = 30;
            field.AddComponent<TextInput>().text = "A name long enough to scroll inside its field";

            var list = canvas.CreateChild("list");
            list.localPosition = new Vector2(0, -140);
            list.size = new Vector2(960, 1300);
            view = list.AddComponent<ScrollView>();
            // 14 cards of 220 make 3080, against a view height of 1300, so there is plenty to
            // scroll.
            view.content.size = new Vector2(960, 14 * 220);
            for (var i = 0; i < 14; i++)
            {
                var card = view.content.CreateChild("card" + i.ToString(CultureInfo.InvariantCulture));
                // Anchor and pivot at the top centre make the position count down from the
                // content's top edge: card 2 starts 440 down, and its height of 200 leaves a gap
                // of 20.
                card.anchor = new Vector2(0.5f, 1f);
                card.pivot = new Vector2(0.5f, 1f);
                card.localPosition = new Vector2(0, -i * 220);
                card.size = new Vector2(920, 200);
                var body = card.AddComponent<Image>();
                body.color = new Color32(250, 250, 255, 255);
                body.cornerRadius = 36;
                var title = card.CreateChild("title");
                title.size = new Vector2(500, 80);
                title.AddComponent<TextLabel>().text = "Card " + i.ToString(CultureInfo.InvariantCulture);
                var buy = card.CreateChild("buy");
                buy.localPosition = new Vector2(330, 0);
                buy.size = new Vector2(200, 100);
                buy.AddComponent<Image>().cornerRadius = 50;
                buy.AddComponent<Button>();
            }
        });
        runtime.LoadScene(0);
        runtime.Step(FrameSec, FrameInput.Tap(runtime.FindObject("name")!.GetCanvasRect().Center));
        for (var i = 0; i < 120; i++)
        {
            Steady();
        }

        // Without the focus there is no blinking caret, so the setup fails rather than measure a
        // lighter screen.
        if (runtime.KeyboardFocus is not TextInput)
        {
            throw new InvalidOperationException("The text input did not take the focus.");
        }
    }

    [Benchmark]
    public void Steady() => runtime.Step(FrameSec, none);

    /// <summary>A drag held on the list, moving 40 pixels a frame up and down: the list follows every frame.</summary>
    [Benchmark]
    public void Scrolling()
    {
        // The press costs an extra step, taken only while no drag is under way; otherwise a call
        // is a single step.
        if (!view.isDragged)
        {
            runtime.Step(FrameSec, move.Clear().Down(ListCentre));
        }

        frame++;
        // A triangle wave of eight frames: the pointer goes from 1060 at frame 0 up to 900 at
        // frame 4 and back, 40 at a time. The fixed 40 keeps it off the press point at 1100.
        var y = ListCentre.Y - 40f - (40f * (frame % 8 < 4 ? frame % 4 : 4 - (frame % 4)));
        runtime.Step(FrameSec, move.Clear().Move(new Vector2(ListCentre.X, y)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }
}
