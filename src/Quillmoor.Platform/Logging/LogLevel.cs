/*
 * Grades a LogEntry; Information is zero, so a default entry has that level.
 */
namespace Quillmoor.Platform.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
