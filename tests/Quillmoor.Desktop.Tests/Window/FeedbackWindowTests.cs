using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The game's motion and feedback in the real window, caught by F12 bursts 50 ms apart: the username
/// window closing while the window is resized, the countdown, a miss and a hit. The frames stay in
/// artifacts/window-tests/motion.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FeedbackWindowTests(XvfbDisplay display) : WindowTest("window-feedback")
{
    private const string Title = "Quillmoor feedback under test";

    private readonly string shots = Path.Combine(Artifacts.Folder, "motion");

    [SkippableFact]
    public void A_miss_marks_the_tap_point_red_and_the_mark_is_gone_within_half_a_second()
    {
        display.UseInThisProcess();
        var layout = GameLayout.Read();
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        var log = new Log();
        var ready = new TaskCompletionSource<(GameProbe, DesktopWindow)>();
        var loop = new Thread(() =>
        {
            try
            {
                using var window = DesktopWindow.Open(Title, null, log);
                var probe = new GameProbe(QuillmoorGame.Create(new RuntimeOptions { DataDirectory = Data.FullName, Log = log, Vibrator = window.Shake, TextMeasurer = window.TextMeasurer }, debugMode: false), log);
                ready.SetResult((probe, window));
                window.Run(probe, quitAfterSec: 120f, null);
            }
            catch (Exception e)
            {
                ready.TrySetException(e);
            }
        });
        loop.Start();
        var (game, shown) = ready.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        try
        {
            var x = new XDoTool(display.Display!);
            var id = x.FindWindow(Title, TimeSpan.FromSeconds(30));
            game.WaitFor(s => s.UsernameAsked, "the username window a fresh player meets", TimeSpan.FromSeconds(60));
            game.WaitFrames(10);
            Burst(x, id, shown, game, "window-opened", 1);

            // The window is resized while it fades: the fade runs on and nothing is left half-visible.
            var (width, height) = x.Size(id);
            x.ClickCanvas(id, layout.UsernameClose, XDoTool.SlowFrameHoldSec);
            x.Resize(id, width + 260, height);
            Burst(x, id, shown, game, "window-closing", 5);
            game.WaitFor(s => !s.UsernameAsked, "the username window to close");
            x.Resize(id, width, height);
            game.WaitFrames(30);
            var settled = Burst(x, id, shown, game, "window-closed", 1);

            x.ClickCanvas(id, layout.LobbyTap, XDoTool.SlowFrameHoldSec);
            Burst(x, id, shown, game, "countdown", 6);
            var playing = game.WaitFor(s => s.Playing, "play to begin", TimeSpan.FromSeconds(10));

            // A miss on a cell no target stands on, a little off its centre.
            var empty = Enumerable.Range(0, layout.CellCentres.Count).First(c => !playing.Targets.ContainsKey(c));
            var tap = layout.CellCentres[empty] + new Vector2(30f, -20f);
            x.ClickCanvas(id, tap);
            var missed = game.WaitFor(s => s.Misses >= 1, "the miss to count", TimeSpan.FromSeconds(10));
            var missFrames = Burst(x, id, shown, game, "miss", 3);

            // Half a second of play after the miss, by the round's own clock, whatever the machine's pace.
            game.WaitFor(s => s.TimeRemainingMs <= missed.TimeRemainingMs - 500f, "half a second of play after the miss", TimeSpan.FromSeconds(30));
            var after = Burst(x, id, shown, game, "miss-after", 1);

            var hitCell = game.WaitFrames(2).Targets.Keys.First();
            x.ClickCanvas(id, layout.CellCentres[hitCell]);
            Burst(x, id, shown, game, "hit", 4);

            var near = new Rect(tap.X - 70f, tap.Y - 70f, 140f, 140f);
            static bool Red(Imaging.Color32 c) => c.r > 190 && c.g < 120 && c.b < 120;
            Assert.True(missFrames.Any(f => Screen.Load(f).PixelsIn(near, Red).Count > 20), "no red mark at the tap point in the frames after the miss");
            Assert.Empty(Screen.Load(after[0]).PixelsIn(near, Red));

            // The username window, closed during the resize, left nothing of its white card behind (left of its name field).
            var cardAt = layout.UsernameInput - new Vector2(360f, 80f);
            var open = Screen.Load(Directory.GetFiles(Path.Combine(shots, "window-opened"), "*.png")[0]).At(cardAt.X, cardAt.Y);
            var gone = Screen.Load(settled[0]).At(cardAt.X, cardAt.Y);
            Assert.True(open.r > 240 && open.g > 240 && open.b > 240, $"the open window's card is not where it was sought: {open}");
            Assert.False(gone.r > 240 && gone.g > 240 && gone.b > 240, $"the closed window's card still shows: {gone}");
        }
        finally
        {
            game.RequestQuit();
            Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        }
    }

    // F12 presses 50 ms apart; the window writes each frame into a folder of the sequence's name.
    private List<string> Burst(XDoTool x, string id, DesktopWindow window, GameProbe game, string name, int count)
    {
        var folder = Path.Combine(shots, name);
        Directory.CreateDirectory(folder);
        window.ScreenshotFolder = folder;
        for (var i = 0; i < count; i++)
        {
            x.Key(id, "F12");
            Thread.Sleep(TimeSpan.FromMilliseconds(50));
        }

        var files = new List<string>();
        for (var tries = 0; tries < 100 && files.Count < count; tries++)
        {
            game.WaitFrames(2);
            files = [.. Directory.GetFiles(folder, "*.png").OrderBy(File.GetLastWriteTimeUtc)];
        }

        // Two presses inside one slow frame make one shot.
        Assert.True(files.Count > 0, $"{name}: no frame was written");
        return files;
    }
}
