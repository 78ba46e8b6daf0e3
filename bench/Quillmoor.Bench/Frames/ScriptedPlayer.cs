using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// The game as the window runs it, played by a script: it closes the username window, and for
/// play starts a round and hits a target every <see cref="ShotEverySec"/>; for a window (stats,
/// shop, leaderboard) it taps its way there from the lobby. The window's frame figures restart when
/// the measured part begins (the lobby, the window shown a while, or play), and it quits after
/// <paramref name="seconds"/> of that, or for a whole round once the results have shown a while.
/// </summary>
public sealed class ScriptedPlayer(Runtime runtime, RuntimeFrameSource game, string part, float seconds, int frameRate) : IFrameSource
{
    public const float ShotEverySec = 0.4f;
    private const float ResultsSec = 3f;

    /// <summary>Seconds between the taps that open a window, and from the last to measuring: its fade is over.</summary>
    private const float TapGapSec = 0.5f;

    /// <summary>What a player taps, in order, to open each window from the lobby.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> WindowTaps = new Dictionary<string, string[]>
    {
        ["stats"] = ["expandDrawerBtn", "showStatsModalBtn"],
        ["shop"] = ["customizationBtn"],
        ["leaderboard"] = ["miniLeaderboard"],
    };

    private bool pressTargetShown;
    private int tapsDone;
    private double sinceTapSec;

    private GameController? controller;
    private ShooterManager? shooter;
    private double measuredSec = -1;
    private double untilShot;
    private double resultsShownSec;
    private bool quit;

    public DrawList DrawList => game.DrawList;

    public bool QuitRequested => quit || game.QuitRequested;

    public int TargetFrameRate => frameRate;

    public int ScenesShown => game.ScenesShown + (measuredSec >= 0 ? 1 : 0);

    /// <summary>The process's resident bytes when the script quit, the window still open; 0 before.</summary>
    public long ResidentAtQuit { get; private set; }

    public void Quit() => game.Quit();

    public void Step(float deltaSec, FrameInput input)
    {
        if (measuredSec >= 0)
        {
            measuredSec += deltaSec;
        }

        if (controller is not null && shooter is not null)
        {
            Play(deltaSec, input);
        }

        game.Step(deltaSec, input);
        controller ??= runtime.FindObjectOfType<GameController>();
        shooter ??= runtime.FindObjectOfType<ShooterManager>();
    }

    private void Play(float deltaSec, FrameInput input)
    {
        if (controller!.usernameModal.isShown)
        {
            Tap(input, controller.usernameModal.closeBtn!.sceneObject.GetCanvasRect().Center);
            return;
        }

        if (part is "lobby" or "press")
        {
            Measure(controller.lobbyScreen.isShown, measuredSec >= seconds);
            if (part == "press" && !pressTargetShown && measuredSec >= TapGapSec)
            {
                // Where the press-to-pixels measure presses: the menu button, which shows pressed at once.
                pressTargetShown = true;
                var at = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).ToWindow(controller.expandDrawerBtn.sceneObject.GetCanvasRect().Center);
                Console.WriteLine(FormattableString.Invariant($"Press at {at.X:0} {at.Y:0}"));
            }

            return;
        }

        if (WindowTaps.TryGetValue(part, out var taps))
        {
            OpenWindow(taps, deltaSec, input);
            return;
        }

        if (controller.lobbyScreen.isShown && measuredSec < 0)
        {
            Tap(input, controller.lobbyScreen.invisBtn.sceneObject.GetCanvasRect().Center);
            return;
        }

        var playing = shooter!.gameActive;
        Measure(playing, part == "round" ? RoundOver(deltaSec) : measuredSec >= seconds);
        if (playing && (untilShot -= deltaSec) <= 0 && shooter.activeTargets.Count > 0)
        {
            untilShot = ShotEverySec;
            Tap(input, shooter.activeTargets.Values.First().sceneObject.GetCanvasRect().Center);
        }
    }

    private void OpenWindow(string[] taps, float deltaSec, FrameInput input)
    {
        sinceTapSec += deltaSec;
        if (sinceTapSec < TapGapSec)
        {
            return;
        }

        if (tapsDone < taps.Length)
        {
            var target = runtime.FindObject(taps[tapsDone]) ?? throw new InvalidOperationException($"No object named \"{taps[tapsDone]}\".");
            Tap(input, target.GetCanvasRect().Center);
            (tapsDone, sinceTapSec) = (tapsDone + 1, 0);
            return;
        }

        Measure(started: true, measuredSec >= seconds);
    }

    private bool RoundOver(float deltaSec)
    {
        if (controller!.gameOverModal.isShown)
        {
            resultsShownSec += deltaSec;
        }

        return resultsShownSec >= ResultsSec;
    }

    private void Measure(bool started, bool done)
    {
        if (started && measuredSec < 0)
        {
            measuredSec = 0;
        }

        if (!quit && measuredSec >= 0 && done)
        {
            quit = true;
            ResidentAtQuit = Environment.WorkingSet;
        }
    }

    private static void Tap(FrameInput input, Vector2 at)
    {
        if (!input.HasPress)
        {
            input.AddTap(at);
        }
    }
}
