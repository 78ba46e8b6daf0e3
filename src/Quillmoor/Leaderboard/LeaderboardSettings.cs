using Quillmoor.Imaging;

namespace Quillmoor.Leaderboard;

/// <summary>
/// How the leaderboard client reaches its server: the production and development base URLs (the
/// build chooses between them through <see cref="EditorMode"/>), the game key, and the image that
/// carries the sealing key. The default image is shipped beside the program and paired with the key
/// the server has by default; a deployment sets its own image, made by the server's new-key command.
/// </summary>
public sealed class LeaderboardSettings
{
    public static readonly string DefaultKeyImagePath = Path.Combine("Assets", "leaderboard-key.png");

    /// <summary>The key image; a relative path is taken from the program's folder, not the working directory.</summary>
    public string KeyImagePath { get; init; } = DefaultKeyImagePath;

    public string KeyImageFullPath => Path.GetFullPath(KeyImagePath, AppContext.BaseDirectory);

    /// <summary>Base URL of the shipped game's server, scheme and host included, without a trailing slash.</summary>
    public string ProductionBaseUrl { get; init; } = "";

    /// <summary>Base URL of the server a development build talks to.</summary>
    public string DevelopmentBaseUrl { get; init; } = "";

    /// <summary>On in development builds: the client then talks to <see cref="DevelopmentBaseUrl"/>.</summary>
    public bool EditorMode { get; init; }

    /// <summary>The game key every request carries; the server's default is the same.</summary>
    public string GameKey { get; init; } = "pomelo";

    /// <summary>Where the client keeps a best score that could not be sent, relative to the data folder.</summary>
    public string PendingScoreFileName { get; init; } = "pending-score.txt";

    /// <summary>Where the client keeps this install's secret, relative to the data folder.</summary>
    public string SecretFileName { get; init; } = "install-secret.txt";

    public PixelImage ReadKeyImage() => PngFile.Read(KeyImageFullPath);
}
