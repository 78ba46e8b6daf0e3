using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Leaderboard;

/// <summary>The full leaderboard screen. A tap on its dimmed backdrop closes it without a sound; its close button closes it with one.</summary>
public sealed class LeaderboardModal : CustomModalScript
{
    public Button fadeBackground = null!;

    protected override void Start() => fadeBackground.onClick.AddListener(HideModal);
}
