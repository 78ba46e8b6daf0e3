namespace Quillmoor.Platform.Networking;

/// <summary>
/// A GET in flight, for a resumable task to yield on. Its answer is handed over on the main thread
/// between frames, so a task reads the fields without locks once <see cref="isDone"/> is true.
/// </summary>
public sealed class WebRequest : Scheduling.IAsyncOperation
{
    internal WebRequest(string url) => this.url = url;

    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>No answer at all: refused, reset, timed out, too large, or the network is off.</summary>
    public bool isNetworkError { get; private set; }

    /// <summary>An answer with a status of 400 or more.</summary>
    public bool isHttpError { get; private set; }

    public int responseCode { get; private set; }

    public string error { get; private set; } = "";

    /// <summary>The body as text, also for an HTTP error.</summary>
    public string text { get; private set; } = "";

    /// <summary>The body as bytes, for an answer that is not text.</summary>
    public byte[] bytes { get; private set; } = [];

    internal void Complete(WebAnswer answer)
    {
        isNetworkError = answer.isNetworkError;
        isHttpError = answer.isHttpError;
        responseCode = answer.status;
        error = answer.error;
        text = answer.text;
        bytes = answer.bytes;
        isDone = true;
    }
}
