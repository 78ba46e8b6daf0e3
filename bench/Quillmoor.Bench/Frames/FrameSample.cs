using System.Diagnostics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;
using Quillmoor.Preparation;
using Raylib_cs;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// "frame-sample bare|bare-press|lobby|press|stats|shop|leaderboard|play|round [--seconds S] [--fps N]":
/// one measured run in a process of its own, on the display in DISPLAY, ending in the window's exit
/// log line of frame figures and the resident memory. "bare" is a window of the game's size that
/// only clears and swaps; "bare-press" is one at 60 frames a second, paced by raylib as a plain
/// raylib program is, that clears white while the mouse button is down: the floor of press to pixels.
/// </summary>
public static class FrameSample
{
    public const string GameTitle = "Quillmoor frame cost";

    public static int Run(string part, string[] args)
    {
        var seconds = BenchArgs.Int(args, "--seconds", 6);
        var frameRate = BenchArgs.Int(args, "--fps", 0);
        var log = new Log();
        using var console = new ConsoleLogSink(log);
        var residentInWindow = part switch
        {
            "bare" => Bare(seconds, log, pressable: false),
            "bare-press" => Bare(seconds, log, pressable: true),
            _ => Game(part, seconds, frameRate, log),
        };
        var closed = Environment.WorkingSet;
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"Resident memory {Megabytes(residentInWindow)} MB with the window open at the end (then {Megabytes(closed)} MB once it closed; managed heap {Megabytes(managed)} MB of {Megabytes(GC.GetGCMemoryInfo().TotalCommittedBytes)} MB committed, then resident {Megabytes(Environment.WorkingSet)} MB).");
        return 0;
    }

    private static long Megabytes(long bytes) => bytes / (1024 * 1024);

    /// <returns>The resident bytes at the end, the window still open.</returns>
    private static long Bare(int seconds, Log log, bool pressable)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowSizing.PreferredWidth, WindowSizing.PreferredHeight, "bare");
        DesktopWindow.FitToScreen();
        Raylib.SetTargetFPS(pressable ? 60 : 0);
        if (pressable)
        {
            Console.WriteLine(FormattableString.Invariant($"Press at {Raylib.GetScreenWidth() / 2} {Raylib.GetScreenHeight() / 2}"));
        }

        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");
        var stats = new FrameStats();
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            var frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(pressable && Raylib.IsMouseButtonDown(MouseButton.Left) ? Color.White : new Color(40, 44, 60, 255));
            Raylib.EndDrawing();
            stats.Add(frameStart, Stopwatch.GetTimestamp());
            if (stats.Frames == 1)
            {
                using var process = Process.GetCurrentProcess();
                log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame shown {(DateTime.Now - process.StartTime).TotalSeconds:0.00} s after the program started."));
            }
        }

        log.Info(stats.Summary());
        var resident = Environment.WorkingSet;
        Raylib.CloseWindow();
        return resident;
    }

    /// <returns>The resident bytes when the script quit, the window still open.</returns>
    private static long Game(string part, int seconds, int frameRate, Log log)
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-frames-");
        try
        {
            // As the program runs on a machine without an audio device: its asset cache, no sound made, pixels let go once uploaded.
            QuillmoorGame.PrepareAssets(AssetCache.DefaultFolder(), Desktop.Program.Version, withSound: false);
            using var window = DesktopWindow.Open(GameTitle, null, log, discardUploadedPixels: true);
            var runtime = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = data.FullName, Log = log, Vibrator = window.Shake }, debugMode: false);
            var player = new ScriptedPlayer(runtime, new RuntimeFrameSource(runtime, log), part, seconds, frameRate);
            window.Run(player, quitAfterSec: seconds + 120, null);
            return player.ResidentAtQuit;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
