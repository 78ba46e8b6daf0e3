namespace Quillmoor.Platform.Logging;

/// <summary>The application log. Sinks subscribe to <see cref="Written"/>; nothing is kept here.</summary>
public sealed class Log
{
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Written?.Invoke(new LogEntry(level, message));
}
