/*
 * Carries one message from Log.Write to the Written subscribers, such as LogTail's ring of lines.
 */
namespace Quillmoor.Platform.Logging;

public readonly record struct LogEntry(LogLevel level, string message);
