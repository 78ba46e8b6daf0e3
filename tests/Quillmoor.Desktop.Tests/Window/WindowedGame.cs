using Quillmoor.Desktop.Hosting;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The game in a window of this process on the test's display, its frame loop on a thread of its
/// own, with real X input at hand and the errors it logs collected. Disposing quits it as a player
/// would and fails the test when the loop failed or did not end.
/// </summary>
public sealed class WindowedGame : IDisposable
{
    private readonly Thread loop;
    private readonly List<string> errors = [];
    private Exception? failure;

    private WindowedGame(XvfbDisplay display, string title, string dataDirectory, string? screenshotPath)
    {
        display.UseInThisProcess();
        var log = new Log();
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
        var ready = new TaskCompletionSource<GameProbe>();
        loop = new Thread(() =>
        {
            try
            {
                using var window = DesktopWindow.Open(title, null, log);
                var probe = new GameProbe(QuillmoorGame.Create(new RuntimeOptions { DataDirectory = dataDirectory, Log = log, Vibrator = window.Shake }, debugMode: false), log);
                ready.SetResult(probe);
                window.Run(probe, quitAfterSec: 120f, screenshotPath);
            }
            catch (Exception e)
            {
                failure = e;
                ready.TrySetException(e);
            }
        });
        loop.Start();
        Game = ready.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        X = new XDoTool(display.Display!);
        WindowId = X.FindWindow(title, TimeSpan.FromSeconds(30));
    }

    public GameProbe Game { get; }

    public XDoTool X { get; }

    public string WindowId { get; }

    /// <summary>The lines logged as errors so far.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return [.. errors];
            }
        }
    }

    /// <param name="screenshotPath">Where the last frame is captured, if anywhere.</param>
    public static WindowedGame Start(XvfbDisplay display, string title, string dataDirectory, string? screenshotPath = null) =>
        new(display, title, dataDirectory, screenshotPath);

    public void Dispose()
    {
        // A failure in the test must not leave the window open on a display that is about to go.
        Game.RequestQuit();
        Assert.True(loop.Join(TimeSpan.FromSeconds(30)), "the frame loop did not end");
        Assert.Null(failure);
    }
}
