namespace Quillmoor.Platform.Scheduling;

/// <summary>A running resumable task.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    internal TaskHandle()
    {
    }

    public bool isRunning { get; internal set; } = true;

    /// <summary>Ended: ran to completion, failed or was stopped.</summary>
    public bool isDone => !isRunning;

    /// <summary>Set when the task ended by throwing.</summary>
    public Exception? error { get; internal set; }

    public void Stop() => isRunning = false;
}
