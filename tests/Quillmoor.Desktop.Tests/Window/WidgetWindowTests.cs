using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Imaging;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;
using static Quillmoor.Desktop.Tests.Window.WidgetScreen;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The engine's widgets in the real window, driven with real X pointer and key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetWindowTests(XvfbDisplay display) : IDisposable
{
    private const string Title = "Quillmoor widgets";

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("quillmoor-window-widgets-");

    public void Dispose() => data.Delete(recursive: true);

    [SkippableFact]
    public void A_slider_drags_typing_edits_a_field_an_instant_click_clicks_F12_shoots_without_its_note_and_F11_fills_the_screen()
    {
        display.UseInThisProcess();
        var log = new Log();
        var lines = new List<string>();
        log.Written += e =>
        {
            lock (lines)
            {
                lines.Add($"{e.level} {e.message}");
            }
        };
        var shots = Path.Combine(data.FullName, "screenshots");
        var ready = new TaskCompletionSource<WidgetScreen>();
        Exception? failure = null;
        var loop = new Thread(() =>
        {
            try
            {
                using var window = DesktopWindow.Open(Title, null, log);
                window.ScreenshotFolder = shots;
                var screen = new WidgetScreen(new RuntimeOptions { DataDirectory = data.FullName, Log = log, TextMeasurer = window.TextMeasurer });
                ready.SetResult(screen);
                window.Run(screen, quitAfterSec: 90f, null);
            }
            catch (Exception e)
            {
                failure = e;
                ready.TrySetException(e);
            }
        });
        loop.Start();
        var screen = ready.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        try
        {
            var x = new XDoTool(display.Display!);
            var id = x.FindWindow(Title, TimeSpan.FromSeconds(30));
            screen.WaitFrames(5);
            var (w, h) = x.Size(id);
            var box = Letterbox.For(w, h);
            var travel = SliderRect.width - KnobDiameter;
            Vector2 KnobAt(float value) => box.ToWindow(new Vector2(SliderRect.x + (KnobDiameter / 2f) + (travel * value / 100f), SliderRect.Center.Y));

            // The knob from 100 down to 37.6, and a press on the track that jumps.
            x.ClickCanvas(id, new Vector2(SliderRect.Right - 10, SliderRect.Center.Y));
            Assert.Equal(100f, screen.WaitFrames(5).SliderValue);
            x.Drag(id, KnobAt(100), KnobAt(37.6f));
            var dragged = screen.WaitFrames(5).SliderValue;
            Assert.InRange(dragged, 37.6f - 0.4f, 37.6f + 0.4f); // a window pixel is about a fifth of a step

            // Typed into the field, with a Backspace and the caret moved home.
            x.InstantClickCanvas(id, FieldRect.Center);
            screen.WaitFor(s => s.FieldFocused, "the field to take the focus");
            x.Type(id, "Wren 42");
            x.Key(id, "BackSpace");
            x.Key(id, "Home");
            x.Type(id, "Ms ");
            screen.WaitFor(s => s.Text == "Ms Wren 4", "the typed text");

            // A press and release reaching the window inside one frame is one click; the field lets go.
            x.InstantClickCanvas(id, ButtonRect.Center);
            var clicked = screen.WaitFor(s => s.Clicks == 1, "the instant click");
            Assert.False(clicked.FieldFocused);

            // F12 twice: two shots with their listings, the second taken while the first one's note shows.
            var strayShots = StrayShots();
            x.Key(id, "F12");
            screen.WaitFrames(10);
            x.KeyHeld(id, "F12", 0.2);
            var written = WaitForFiles(shots, "*.png", 2);
            Assert.All(written, png => Assert.True(File.Exists(Path.ChangeExtension(png, ".txt")), $"no listing beside {png}"));
            Assert.Contains("Text\t", File.ReadAllText(Path.ChangeExtension(written[1], ".txt")), StringComparison.Ordinal);
            var second = Screen.Load(written[1]);
            Screen.AssertNear(new Color32(24, 32, 64, 255), second.At(540, 1800), 6, "the canvas where the note shows in the window");
            Assert.Equal(1, screen.WaitFrames(2).Clicks); // F12 is the window's, not the screen's
            Assert.Equal(strayShots, StrayShots()); // and raylib's own capture never saw it
            File.Copy(written[1], Path.Combine(Artifacts.Folder, "widgets.png"), overwrite: true);
            File.Copy(Path.ChangeExtension(written[1], ".txt"), Path.Combine(Artifacts.Folder, "widgets.txt"), overwrite: true);
            lock (lines)
            {
                Assert.Equal(2, lines.Count(l => l.Contains("Screenshot written to " + shots, StringComparison.Ordinal)));
            }

            // F11 there and back: the whole screen without a border, then the window as it was.
            x.Key(id, "F11");
            Assert.Equal((XvfbDisplay.ScreenWidth, XvfbDisplay.ScreenHeight), WaitForSize(x, id, s => s.width == XvfbDisplay.ScreenWidth));
            x.Key(id, "F11");
            Assert.Equal((w, h), WaitForSize(x, id, s => s.width == w));
        }
        finally
        {
            screen.RequestQuit();
            Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        }

        Assert.Null(failure);
        lock (lines)
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
    }

    private static (int width, int height) WaitForSize(XDoTool x, string window, Func<(int width, int height), bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var size = x.Size(window);
            if (done(size) || DateTime.UtcNow > deadline)
            {
                return size;
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(50));
        }
    }

    /// <summary>The files raylib's built-in capture names, in the working folder it writes them to.</summary>
    private static int StrayShots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png").Length;

    private static List<string> WaitForFiles(string folder, string pattern, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var found = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal).ToList() : [];
            if (found.Count >= count)
            {
                return found;
            }

            Assert.True(DateTime.UtcNow < deadline, $"{found.Count} of {count} files in {folder}");
            Thread.Sleep(TimeSpan.FromMilliseconds(20));
        }
    }
}
