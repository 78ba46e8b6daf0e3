using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Leaderboard;

/// <summary>One row of a leaderboard, on the main screen or in the full leaderboard; the client writes its three texts.</summary>
public sealed class MiniLeaderboardObj : Component
{
    public TextLabel rank = null!;
    public TextLabel username = null!;
    public TextLabel score = null!;

    /// <summary>The marker behind the row shown when it holds the player's own name; optional.</summary>
    public PanelGroup? ownRowCG;

    /// <summary>The whole name of the entry the row shows, which its label may show shortened; null for an empty row.</summary>
    public string? entryName;
}
