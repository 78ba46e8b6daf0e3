using Quillmoor.Desktop.Hosting;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// Keys and text sent while the frame loop waits for its turn (at 4 frames a second nearly all of
/// the time) reach the game in the very next frame, every edge of them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputTimingWindowTests(XvfbDisplay display) : IDisposable
{
    private const string Title = "Quillmoor input timing under test";

    // The X server has the event a moment after xdotool returns; a frame here lasts 250 ms.
    private static readonly TimeSpan Delivery = TimeSpan.FromMilliseconds(30);

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("quillmoor-window-input-");
    private readonly List<(DateTime at, string message)> logged = [];

    public void Dispose() => data.Delete(recursive: true);

    /// <param name="sampled">
    /// raylib's state sampled once a frame, as where the window library's events cannot be had (F12
    /// is left out there: raylib would also write a screenshot of its own into the working folder).
    /// </param>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_F11_F12_and_typed_text_sent_during_the_wait_are_each_seen_in_the_next_frame(bool sampled)
    {
        display.UseInThisProcess();
        var layout = GameLayout.Read();
        var log = new Log();
        log.Written += e =>
        {
            lock (logged)
            {
                logged.Add((DateTime.UtcNow, e.message));
            }
        };
        var ready = new TaskCompletionSource<GameProbe>();
        var loop = new Thread(() =>
        {
            try
            {
                using var window = DesktopWindow.Open(Title, null, log, sampleInput: sampled);
                window.ScreenshotFolder = Path.Combine(data.FullName, "screenshots");
                var probe = new GameProbe(QuillmoorGame.Create(new RuntimeOptions { DataDirectory = data.FullName, Log = log, TextMeasurer = window.TextMeasurer }, debugMode: false), log);
                ready.SetResult(probe);
                window.Run(probe, quitAfterSec: 90f, null);
            }
            catch (Exception e)
            {
                ready.TrySetException(e);
            }
        });
        loop.Start();
        var game = ready.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        try
        {
            var x = new XDoTool(display.Display!);
            var id = x.FindWindow(Title, TimeSpan.FromSeconds(30));
            game.WaitFor(s => s.UsernameAsked, "the username window a fresh player meets", TimeSpan.FromSeconds(60));
            game.Read(r => r.TargetFrameRate = 4);
            x.ClickCanvas(id, layout.UsernameInput, holdSec: 0.6); // sampled, a click must outlast a frame
            game.WaitFor(s => s.Typing, "the name field to take the focus");
            game.WaitFrames(2);

            InNextFrame(game, "typed text", () => x.Type(id, "ab"), Shows(s => s.NameField == "ab"));
            if (!sampled)
            {
                InNextFrame(game, "F12", () => x.Key(id, "F12"), LoggedBeforeStep("Screenshot written to", 1));
            }

            InNextFrame(game, "F11", () => x.Key(id, "F11"), LoggedBeforeStep("Borderless full screen.", 0));
            InNextFrame(game, "F11 again", () => x.Key(id, "F11"), LoggedBeforeStep("Back to the window.", 0));
            InNextFrame(game, "Escape in the field", () => x.Key(id, "Escape"), Shows(s => !s.Typing && s.UsernameAsked));
            InNextFrame(game, "Escape", () => x.Key(id, "Escape"), Shows(s => !s.UsernameAsked));
        }
        finally
        {
            game.RequestQuit();
            Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        }
    }

    /// <summary>
    /// Sends an event, then waits until <paramref name="seen"/> holds for a frame, given that frame
    /// and the one after: it must be the first frame stepped once the event was there, or one before.
    /// </summary>
    private static void InNextFrame(GameProbe game, string what, Action send, Func<GameProbe.State, GameProbe.State?, bool> seen)
    {
        game.WaitFrames(1);
        send();
        var sent = DateTime.UtcNow + Delivery;
        game.WaitFor(s => s.SteppedAt > sent, $"a frame after {what}");
        game.WaitFrames(3);
        var frames = game.History();
        var next = frames.First(s => s.SteppedAt > sent);
        var at = Enumerable.Range(0, frames.Count).FirstOrDefault(i => seen(frames[i], i + 1 < frames.Count ? frames[i + 1] : null), -1);
        Assert.True(at >= 0, $"{what} was not seen at all");
        Assert.True(frames[at].Frame <= next.Frame, $"{what} was seen in frame {frames[at].Frame}, {frames[at].Frame - next.Frame} after the first frame stepped once it came ({next.Frame})");
    }

    /// <summary>What the game shows in a frame.</summary>
    private static Func<GameProbe.State, GameProbe.State?, bool> Shows(Func<GameProbe.State, bool> seen) => (s, _) => seen(s);

    /// <summary>
    /// A line the window logs in the loop around a frame's step: before the step of the frame that
    /// took the key (<paramref name="stepsAfter"/> 0), or after it and before the next one's (1).
    /// </summary>
    private Func<GameProbe.State, GameProbe.State?, bool> LoggedBeforeStep(string line, int stepsAfter) => (frame, following) =>
    {
        List<DateTime> times;
        lock (logged)
        {
            times = [.. logged.Where(l => l.message.StartsWith(line, StringComparison.Ordinal)).Select(l => l.at)];
        }

        var bound = stepsAfter == 0 ? frame.SteppedAt : following?.SteppedAt ?? DateTime.MaxValue;
        return times.Count > 0 && times[^1] < bound && (stepsAfter == 0 || times[^1] > frame.SteppedAt);
    };
}
