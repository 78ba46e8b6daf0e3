namespace Quillmoor.Platform.Logging;

/// <summary>The last lines written to a log, oldest first, for a screen that shows them.</summary>
public sealed class LogTail
{
    private readonly LogEntry[] lines;
    private readonly Lock gate = new();
    private int next;
    private int count;

    public LogTail(Log log, int capacity)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new LogEntry[capacity];
        log.Written += Add;
    }

    /// <summary>Grows with every line written; a screen redraws the tail only when it changed.</summary>
    public long version { get; private set; }

    /// <summary>The lines kept, oldest first.</summary>
    public List<LogEntry> Lines()
    {
        lock (gate)
        {
            var result = new List<LogEntry>(count);
            for (var i = 0; i < count; i++)
            {
                result.Add(lines[(next - count + i + lines.Length) % lines.Length]);
            }

            return result;
        }
    }

    // Sinks may be written from worker threads (asset preparation logs there).
    private void Add(LogEntry entry)
    {
        lock (gate)
        {
            lines[next] = entry;
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
            version++;
        }
    }
}
