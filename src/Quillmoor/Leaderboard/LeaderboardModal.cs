using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Leaderboard;

/// <summary>The full leaderboard screen. A tap on its dimmed backdrop closes it without a sound; its close button closes it with one.</summary>
public sealed class LeaderboardModal : CustomModalScript
{
    public Button fadeBackground = null!;

    /// <summary>The scrolling list of rows; optional.</summary>
    public ScrollView? list;

    protected override void Start() => fadeBackground.onClick.AddListener(HideModal);

    /// <summary>Opens the screen with <paramref name="row"/> (a row of <see cref="list"/>) in the middle of the view, or at the top without one.</summary>
    public void ShowAt(Platform.Scenes.SceneObject? row)
    {
        if (list is not null)
        {
            var top = row is null ? 0f : -row.localPosition.Y - ((list.sceneObject.size.Y - row.size.Y) / 2f);
            list.scrollOffset = Math.Clamp(top, 0f, list.maxScrollOffset);
        }

        ShowModal();
    }
}
