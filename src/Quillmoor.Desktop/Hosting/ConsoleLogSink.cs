using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Hosting;

/// <summary>Log lines on the console: information on standard output, warnings and errors on standard error.</summary>
public sealed class ConsoleLogSink : IDisposable
{
    private readonly Log log;

    public ConsoleLogSink(Log log)
    {
        this.log = log;
        log.Written += Write;
    }

    public void Dispose() => log.Written -= Write;

    private static void Write(LogEntry entry)
    {
        var writer = entry.level == LogLevel.Information ? Console.Out : Console.Error;
        writer.WriteLine($"{LogFormat.LevelWord(entry.level)} {entry.message}");
    }
}
