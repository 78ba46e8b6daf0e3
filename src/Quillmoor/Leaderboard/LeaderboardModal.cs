using Quillmoor.Core;
using Quillmoor.Settings;
using Quillmoor.Platform.UI;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The full leaderboard screen, with tabs for today's, this week's and the all-time board. A tap on
/// its dimmed backdrop closes it without a sound; its close button closes it with one.
/// </summary>
public sealed class LeaderboardModal : CustomModalScript
{
    public Button fadeBackground = null!;

    /// <summary>The scrolling list of rows; optional.</summary>
    public ScrollView? list;

    /// <summary>The tabs, each with the board it shows; optional.</summary>
    public List<(Button Button, Kit.SegmentButton Look, Sealing.LeaderboardPeriod Period)> tabs = [];

    protected override void Start()
    {
        fadeBackground.onClick.AddListener(HideModal);
        foreach (var (button, _, period) in tabs)
        {
            button.onClick.AddListener(() =>
            {
                AudioManager.instance.PlayUISound();
                LeaderboardManager.instance.ShowPeriod(period);
            });
        }

        MarkTab(Sealing.LeaderboardPeriod.AllTime);
    }

    /// <summary>Fills the tab of the board shown.</summary>
    public void MarkTab(Sealing.LeaderboardPeriod period)
    {
        foreach (var (_, look, shown) in tabs)
        {
            look.SetChosen(shown == period);
        }
    }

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
