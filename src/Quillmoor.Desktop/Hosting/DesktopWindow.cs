using System.Diagnostics;
using System.Globalization;
using Quillmoor.Desktop.Input;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The program's window: a resizable portrait window that letterboxes the canvas, and the frame
/// loop that feeds a frame source input, steps it and draws what it shows.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The longest step a frame may take, so a stall (a drag, a slow disk) never skips the game ahead.</summary>
    public const float MaxStepSec = 0.1f;

    /// <summary>Pixels let go of in a frame from which on the heap is collected at once.</summary>
    private const long CollectAfterDiscardedBytes = 1 << 20;

    private readonly Log log;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly DrawListRenderer renderer;
    private readonly WindowInput pointer;
    private readonly FrameInput input = new();
    private readonly ScreenshotNote note = new();
    private readonly FramePacer pacer = new();
    private readonly LayerTexture layer;

    private DesktopWindow(Log log, FontSet fonts, WindowInput pointer, bool discardUploadedPixels, bool keepsLastFrame)
    {
        textures = new TextureCache(discardUploadedPixels);
        this.log = log;
        this.fonts = fonts;
        this.pointer = pointer;
        layer = new LayerTexture(log.Warning);
        renderer = new DrawListRenderer(textures, fonts, layer) { WindowKeepsLastFrame = keepsLastFrame };
        TextMeasurer = new FontTextMeasurer(fonts);
        TextImager = new WindowTextImager(fonts);
    }

    /// <summary>Where F12 writes its screenshots; none means F12 does nothing.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Measures text with the window's fonts; hand it to the game's runtime.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Draws text into pixels with the window's fonts, for the pictures the game writes.</summary>
    public ITextImager TextImager { get; }

    /// <summary>Stands in for the vibration motor; hand it to the game.</summary>
    public ScreenShake Shake { get; } = new();

    public FrameStats Stats { get; } = new();

    /// <summary>Raylib's own messages that reach the console.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    /// <summary>Opens the window; throws when no display can be reached.</summary>
    /// <param name="discardUploadedPixels">Whether images may let go of their pixels once uploaded: for the program's one window, whose images never change.</param>
    /// <param name="sampleInput">Whether input is sampled once a frame, as where events cannot be had as they come.</param>
    public static DesktopWindow Open(string title, string? fontPath, Log log, bool discardUploadedPixels = false, bool sampleInput = false)
    {
        NativeHeap.GiveBackLargeBlocks();
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowSizing.PreferredWidth, WindowSizing.PreferredHeight, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("No window could be opened: no display was found (on Linux, is DISPLAY set?).");
        }

        FitToScreen();
        WindowIcon.Set();

        // Escape is the back action, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The loop paces itself (see FramePacer), so raylib never waits inside the swap.
        Raylib.SetTargetFPS(0);

        var keepsLastFrame = BackBufferProbe.KeepsLastFrame(log.Info);
        var fonts = FontSet.Load(PreparedFonts.Find(fontPath, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scale, log.Warning), log);
        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; text font: {fonts.Description}.");
        return new DesktopWindow(log, fonts, WindowInput.Open(log, sampleInput), discardUploadedPixels, keepsLastFrame);
    }

    /// <summary>Shrinks a window opened at the preferred size to fit its screen, centres it there, and sets how small it may be made.</summary>
    public static void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (least, leastHeight) = WindowSizing.Minimum(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(least, leastHeight);
        var (width, height) = WindowSizing.Fit(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != WindowSizing.PreferredWidth || height != WindowSizing.PreferredHeight)
        {
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - width) / 2, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        }
    }

    /// <summary>
    /// Runs frames until the window is closed, the source asks to quit, one of <paramref name="signals"/>
    /// comes or <paramref name="quitAfterSec"/> of real time have passed. The last frame is drawn and,
    /// if asked, captured before the window goes.
    /// </summary>
    public void Run(IFrameSource game, float? quitAfterSec, string? screenshotPath, QuitSignals? signals = null)
    {
        var started = Stopwatch.GetTimestamp();
        var previousStart = started;
        var scenesShown = game.ScenesShown;
        while (true)
        {
            var frameStart = Stopwatch.GetTimestamp();
            var deltaSec = MathF.Min((float)Stopwatch.GetElapsedTime(previousStart, frameStart).TotalSeconds, MaxStepSec);
            previousStart = frameStart;
            UseFrameRate(game.TargetFrameRate);
            var letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var timeUp = quitAfterSec is { } limit && Stopwatch.GetElapsedTime(started).TotalSeconds >= limit;
            var signal = signals?.Received;
            var closing = timeUp || signal is not null || Raylib.WindowShouldClose();

            pointer.Collect(input, letterbox);
            if (pointer.FullscreenRequested)
            {
                Raylib.ToggleBorderlessWindowed();
                log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Borderless full screen." : "Back to the window.");
            }

            if (closing)
            {
                if (signal is not null)
                {
                    log.Info($"{signal} received: quitting.");
                }

                game.Quit();
            }
            else
            {
                game.Step(deltaSec, input);
            }

            Shake.Update(deltaSec);
            note.Update(deltaSec);
            var last = closing || game.QuitRequested;
            if (last && !closing)
            {
                game.Quit();
            }

            fonts.Fit(letterbox.Scale);
            Raylib.BeginDrawing();
            renderer.Draw(game.DrawList, letterbox, Shake.Offset(letterbox.Scale));
            if (last && screenshotPath is not null)
            {
                Capture(screenshotPath, letterbox, game);
            }

            if (pointer.ScreenshotRequested && ScreenshotFolder is { } folder)
            {
                var path = ScreenshotNaming.NextIn(folder, DateTime.Now);
                if (Capture(path, letterbox, game))
                {
                    note.Show("Screenshot saved", path);
                }
            }

            if (note.IsShown)
            {
                note.Draw(fonts, letterbox);
                renderer.DrawnOver();
            }
            Raylib.EndDrawing();
            pointer.AfterSwap();
            if (game.ScenesShown != scenesShown)
            {
                scenesShown = game.ScenesShown;
                Stats.SceneShown();
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Scene shown {SinceProgramStartSec():0.00} s after the program started."));
            }

            Stats.Add(frameStart, Stopwatch.GetTimestamp());
            if (Stats.Frames == 1)
            {
                log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {SinceProgramStartSec():0.00} s after the program started."));
            }

            if (last)
            {
                break;
            }

            ReturnDiscardedPixels();
            pacer.Wait();
        }

        log.Info(Stats.Summary());
        log.Info($"The unchanging part of the screen was drawn again {renderer.LayerRedraws} times; {renderer.PartialFrames} frames painted only what changed.");
    }

    /// <summary>
    /// Gives back the memory of pixels uploaded and let go of. A steady frame allocates next to
    /// nothing, so the runtime would not collect them, megabytes of them after a new screen first
    /// shows, for the whole run. The collection takes a few milliseconds of the time the frame
    /// waits for its turn anyway; only such a frame, which uploaded images, pays for it.
    /// </summary>
    private void ReturnDiscardedPixels()
    {
        if (textures.TakeDiscardedBytes() >= CollectAfterDiscardedBytes)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public void Dispose()
    {
        renderer.Dispose();
        layer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private static double SinceProgramStartSec()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private void UseFrameRate(int rate)
    {
        if (rate == pacer.Rate)
        {
            return;
        }

        var displayHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        pacer.Set(rate, displayHz);

        if (FramePacer.WantsVSync(rate, displayHz))
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        log.Info(rate switch
        {
            0 => "Frame rate: uncapped.",
            < 0 => $"Frame rate: the display's ({displayHz} Hz).",
            _ => $"Frame rate: {rate} a second.",
        });
    }

    private bool Capture(string path, in Letterbox letterbox, IFrameSource game)
    {
        try
        {
            Screenshot.WriteCanvas(path, letterbox);
            File.WriteAllText(DrawListDump.PathFor(path), DrawListDump.Format(game.DrawList));
            log.Info($"Screenshot written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot could not be written: {e.Message}");
            return false;
        }
    }
}
