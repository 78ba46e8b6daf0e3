namespace Quillmoor.Platform.Scheduling;

/// <summary>Work a resumable task can yield to wait on (a scene load, a web request).</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}
