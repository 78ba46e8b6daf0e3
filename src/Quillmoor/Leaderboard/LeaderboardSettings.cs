using Quillmoor.Imaging;

namespace Quillmoor.Leaderboard;

/// <summary>
/// Where the leaderboard client finds the image that carries its sealing key. The default is the
/// image shipped beside the program, paired with the key the server has by default; a deployment
/// sets its own image, made by the server's new-key command, to match its server.
/// </summary>
public sealed class LeaderboardSettings
{
    public static readonly string DefaultKeyImagePath = Path.Combine("Assets", "leaderboard-key.png");

    /// <summary>The key image; a relative path is taken from the program's folder, not the working directory.</summary>
    public string KeyImagePath { get; init; } = DefaultKeyImagePath;

    public string KeyImageFullPath => Path.GetFullPath(KeyImagePath, AppContext.BaseDirectory);

    public PixelImage ReadKeyImage() => PngFile.Read(KeyImageFullPath);
}
