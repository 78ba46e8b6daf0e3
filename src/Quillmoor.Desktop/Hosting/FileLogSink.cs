using System.Globalization;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Log lines in a file, flushed line by line so a crash keeps everything before it. Each run
/// starts the file afresh; the previous run's log is kept beside it with a ".previous" name.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private readonly Log log;
    private readonly StreamWriter writer;

    private FileLogSink(Log log, StreamWriter writer)
    {
        this.log = log;
        this.writer = writer;
        log.Written += Write;
    }

    /// <summary>The sink, or null (with a warning on the log) when the file cannot be opened.</summary>
    public static FileLogSink? Open(Log log, string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }

            return new FileLogSink(log, new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
            return null;
        }
    }

    public void Dispose()
    {
        log.Written -= Write;
        writer.Dispose();
    }

    private void Write(LogEntry entry)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            // Lines come from worker threads too (asset preparation, the built-in server's start).
            lock (writer)
            {
                writer.WriteLine($"{stamp} {LogFormat.LevelWord(entry.level)} {entry.message}");
            }
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }
}
