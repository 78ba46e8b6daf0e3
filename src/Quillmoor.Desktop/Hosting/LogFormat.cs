/*
 * Turns a log level into its word by switch; any level but Warning or Error becomes INFO.
 */
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Hosting;

public static class LogFormat
{
    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };
}
