/*
 * Runs the game's process from command line to exit code. Main settles the commands that need no
 * window, then sets up logging and the data folder and hands over to Run. Run checks the
 * leaderboard addresses, opens the connection on a worker thread and owns it until the end, while
 * RunWindow owns audio, window and runtime. Shutdown goes the other way: window, audio,
 * leaderboard, signal listening, log sinks. Exceptions that escape Run are logged in Main and
 * become exit code 1.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Quillmoor.Art;
using Quillmoor.Desktop.Audio;
using Quillmoor.Desktop.CommandLine;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Online;
using Quillmoor.Platform;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Quillmoor.Preparation;
using Quillmoor.Sound;

namespace Quillmoor.Desktop;

public static class Program
{
    public const string Title = "Quillmoor";

    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The program's version as the player sees it: the project's version without the build's source revision.</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3)
        ?? "1.0.0";

    public static int Main(string[] args)
    {
        // Parsed before any log exists, so a bad command line is reported on standard error alone.
        DesktopOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{Title}: {e.Message}");
            return UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.Write(CommandLineParser.HelpText());
            return 0;
        }

        // The export commands return before the log and data folder are set up, so they touch
        // neither. With both export options given, only the sounds are written.
        if (options.ExportSoundsDirectory is { } soundsDir)
        {
            return Export(() => SoundLibrary.ExportAll(soundsDir), $"the sounds into \"{soundsDir}\"");
        }

        if (options.ExportIconsDirectory is { } iconsDir)
        {
            return Export(() => AppIcon.ExportAll(iconsDir), $"the icon into \"{iconsDir}\"");
        }

        var log = new Log();
        using var console = new ConsoleLogSink(log);
        var folder = DataFolder.Resolve(options.DataDirectory);
        // Without a log file path, the console is the only sink. The folder's problem is logged
        // after this line so that it reaches the file too.
        using var file = folder.LogFile is { } logFile ? FileLogSink.Open(log, logFile) : null;
        log.Info($"{Title} {Version} ({RuntimeInformation.RuntimeIdentifier}).");
        if (folder.Problem is { } problem)
        {
            log.Warning(problem);
        }

        // The sinks are disposed only after this block, so the error logged in the catch still
        // reaches them.
        try
        {
            return Run(options, folder, log);
        }
        catch (Exception e)
        {
            log.Error($"{Title} stopped: {e}");
            return 1;
        }
    }

    /// <summary>Writes files for a command that exits without a window: their paths on standard output.</summary>
    private static int Export(Func<IReadOnlyList<string>> write, string what)
    {
        // Paths are printed once write has returned its list, so a failure inside it prints none.
        // Other exception types leave Main unhandled, since the exports run outside its try block.
        try
        {
            foreach (var path in write())
            {
                Console.WriteLine(path);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{Title}: cannot write {what}: {e.Message}");
            return 1;
        }
    }

    private static int Run(DesktopOptions options, DataFolder folder, Log log)
    {
        log.Info($"Data folder: {folder.Path ?? "none, nothing is kept"}.");

        // Listening before the window opens: a signal during start-up still ends in an orderly quit.
        using var signals = QuitSignals.Listen();

        // The server and the runtime need a directory even when nothing is kept, so the temporary
        // folder stands in; DataIsKept tells the runtime which case it has.
        var dataDirectory = folder.Path ?? Path.GetTempPath();
        try
        {
            // Called only for its exception; the result is dropped. Open resolves the same
            // addresses on a worker thread, where a bad one would surface only at GetResult and
            // end as exit code 1 instead of 2.
            LeaderboardConnection.Addresses(options, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{Title}: {e.Message}");
            return UsageExitCode;
        }

        // Setting up the network costs tens of milliseconds: it goes on while the window opens.
        var opening = Task.Run(() => LeaderboardConnection.Open(options, dataDirectory, Environment.GetEnvironmentVariable, log: log));
        try
        {
            return RunWindow(options, folder, dataDirectory, opening, log, signals);
        }
        finally
        {
            // Waits even when RunWindow failed before it asked for the connection, so that one
            // still being opened is disposed too. If opening itself failed, its exception is
            // thrown again here.
            var leaderboard = opening.GetAwaiter().GetResult();
            leaderboard.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // Its start, or why it failed, was logged when it happened.
            if (leaderboard.Server is { StartTime: null, Failure: null })
            {
                // Disposal has waited for any start under way, which leaves either StartTime or
                // Failure set; both null therefore means that no request ever came.
                log.Info("The built-in leaderboard server was not needed.");
            }
        }
    }

    private static int RunWindow(DesktopOptions options, DataFolder folder, string dataDirectory, Task<LeaderboardConnection> opening, Log log, QuitSignals signals)
    {
        // The sprites and sounds (read from the cache, or made) take longer than the window and fonts
        // take to open; both go on at once. Without an audio device no sound is made or kept.
        var audio = RaylibAudioDevice.Open(log);
        // The window is declared inside this block, so it closes before the finally disposes the
        // audio device it was running with.
        try
        {
            QuillmoorGame.PrepareAssets(AssetCache.DefaultFolder(), Version, withSound: audio.IsAvailable);
            using var window = DesktopWindow.Open(Title, options.FontPath, log, discardUploadedPixels: true);
            // Blocks until the connection is open, because the runtime takes its transport and
            // settings when it is created.
            var leaderboard = opening.GetAwaiter().GetResult();
            log.Info($"Leaderboard: {leaderboard.Describe()}.");
            var runtime = QuillmoorGame.Create(
                new RuntimeOptions
                {
                    DataDirectory = dataDirectory,
                    DataIsKept = folder.IsKept,
                    Preferences = folder.Path is null ? new PreferenceStore(log: log) : null,
                    Log = log,
                    ApplicationVersion = Version,
                    Audio = audio,
                    Vibrator = window.Shake,
                    WebTransport = leaderboard.Transport,
                    TextMeasurer = window.TextMeasurer,
                    TextImager = window.TextImager,
                    UrlHandler = new DesktopUrlHandler(),
                    Clipboard = new WindowClipboard(),
                },
                options.DebugMode,
                leaderboard.Settings);
            // Taken from the runtime's own data directory, hence set only after Create.
            window.ScreenshotFolder = Path.Combine(runtime.DataDirectory, "screenshots");
            if (options.ReplayPath is { } replay)
            {
                // A relative replay path is resolved against the current directory.
                QuillmoorGame.OpenReplayAtStart(runtime, Path.GetFullPath(replay));
            }

            // Without the option, the runtime keeps the target rate it was created with.
            if (options.FrameRate is { } rate)
            {
                runtime.TargetFrameRate = rate;
            }

            window.Run(new RuntimeFrameSource(runtime, log), options.QuitAfterSec, options.ScreenshotPath, signals);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }

        return 0;
    }
}
