/*
 * Runs the game's frame loop on a thread of its own inside the test process, while the test drives
 * the window from outside with X events. The loop thread opens the window, creates the game and
 * hands a probe back through a task; the test then clicks, types and waits on the states the probe
 * reports. Quitting and joining the loop come before the final checks of what it left behind.
 */
using Quillmoor.Desktop.CommandLine;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Online;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>A name typed into the real window with X key events, registered with the built-in server.</summary>
[Collection(WindowCollection.Name)]
public sealed class UsernameWindowTests(XvfbDisplay display) : WindowTest("window-name")
{
    private const string Title = "Quillmoor username under test";


    [SkippableFact]
    public async Task A_name_typed_and_confirmed_shows_on_the_username_button()
    {
        display.UseInThisProcess();
        var layout = GameLayout.Read();
        var log = new Log();
        var errors = new List<string>();
        log.Written += e =>
        {
            if (e.level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(e.message);
                }
            }
        };
        // Disposed when the method ends, after the loop is joined, so the game's transport
        // outlives the game.
        await using var leaderboard = LeaderboardConnection.Open(new DesktopOptions(), Data.FullName, _ => null, developmentBuild: false);
        var ready = new TaskCompletionSource<GameProbe>();
        Exception? failure = null;
        var loop = new Thread(() =>
        {
            try
            {
                using var window = DesktopWindow.Open(Title, null, log);
                var runtime = QuillmoorGame.Create(
                    new RuntimeOptions { DataDirectory = Data.FullName, Log = log, WebTransport = leaderboard.Transport, TextMeasurer = window.TextMeasurer },
                    debugMode: false,
                    leaderboard.Settings);
                var probe = new GameProbe(runtime, log);
                // Handed over before Run, which holds this thread until the loop ends.
                ready.SetResult(probe);
                window.Run(probe, quitAfterSec: 90f, null);
            }
            catch (Exception e)
            {
                failure = e;
                // A failure before the handover reaches the awaiting test at once. After it the
                // task is already complete, so SetException would itself throw here, unhandled on
                // this thread; failure carries the exception instead.
                ready.TrySetException(e);
            }
        });
        loop.Start();
        var game = await ready.Task.WaitAsync(TimeSpan.FromSeconds(60));
        try
        {
            var x = new XDoTool(display.Display!);
            var id = x.FindWindow(Title, TimeSpan.FromSeconds(30));
            game.WaitFor(s => s.UsernameAsked, "the username window a fresh player meets", TimeSpan.FromSeconds(60));

            x.ClickCanvas(id, layout.UsernameInput, XDoTool.SlowFrameHoldSec);
            x.Type(id, "Wren_7x");
            // Takes the x off again: "Wren_7x" becomes the "Wren_7" expected below.
            x.Key(id, "BackSpace");
            x.ClickCanvas(id, layout.UsernameConfirm, XDoTool.SlowFrameHoldSec);

            var named = game.WaitFor(s => !s.UsernameAsked, "the server to take the name", TimeSpan.FromSeconds(30));
            Assert.Equal("Wren_7", named.Username);
        }
        finally
        {
            game.RequestQuit();
            // Joined even when a check above fails, so the loop is given time to stop before the
            // data folder is deleted.
            Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        }

        Assert.Null(failure);
        Assert.Empty(errors);
    }
}
