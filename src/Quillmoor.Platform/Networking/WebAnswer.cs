namespace Quillmoor.Platform.Networking;

/// <summary>
/// What a GET came back with. A network error (no answer at all: refused, reset, timed out, too
/// large) carries no status; an HTTP error is a status of 400 or more, with its body.
/// </summary>
public sealed record WebAnswer(int status, string text, string error, bool isNetworkError)
{
    /// <summary>The body as it came, for answers that are not text.</summary>
    public byte[] bytes { get; init; } = [];

    public bool isHttpError => !isNetworkError && status >= 400;

    public static WebAnswer NetworkError(string error) => new(0, "", error, true);
}
