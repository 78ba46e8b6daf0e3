using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Kit;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;

namespace Quillmoor.Scenes;

/// <summary>
/// The leaderboard's screens: the mini leaderboard "miniLeaderboard" on the main screen with its
/// error overlay "miniLeaderboardError" and retry button "miniLeaderboardRetryBtn", and the full
/// leaderboard "leaderboardModal" with its backdrop "leaderboardBackdrop", close button
/// "leaderboardCloseBtn", tabs "leaderboardDayTab", "leaderboardWeekTab" and "leaderboardAllTimeTab",
/// scrolling list "leaderboardList" and the player's own place "leaderboardOwnRow" below it. Rows are
/// named "{board}Row{n}" with "…Rank", "…Name" and "…Score" labels.
/// </summary>
public static class LeaderboardBuilder
{
    public const int MiniRows = 3;
    public const int FullRows = 50;

    private const float MiniRowHeight = 46f;
    private const float FullRowHeight = 96f;
    private const float FullRowGap = 14f;

    public static void BuildMini(SceneObject bottom, LeaderboardManager manager, SpriteAtlas atlas)
    {
        // Between the lobby's start pill and its menu button.
        var card = UiKit.Panel(bottom, "miniLeaderboard", new Vector2(0, -522), new Vector2(820, 198), Palette.Glass, 32f, blocksTaps: true).sceneObject;
        manager.miniLeaderboardClickable = card.AddComponent<Button>();
        // Small captions on glass, drawn in the display face so their strokes hold their colour.
        UiKit.Text(card, "miniLeaderboardTitle", "TOP PLAYERS", new Vector2(-40, 72), new Vector2(660, 40), 28, Palette.White, TextAlign.Left).bold = true;
        UiKit.Text(card, "miniLeaderboardMore", "SEE ALL", new Vector2(290, 72), new Vector2(180, 40), 26, Palette.Gold, TextAlign.Right).bold = true;
        for (var i = 0; i < MiniRows; i++)
        {
            manager.mlboList.Add(Row(card, "miniLeaderboardRow" + Number(i), new Vector2(0, 24 - (i * (MiniRowHeight + 4))), 780, MiniRowHeight, 32, Palette.White, Palette.Accent, tile: null));
        }

        var overlay = UiKit.Panel(card, "miniLeaderboardError", Vector2.Zero, card.size, Palette.Ink, 32f, blocksTaps: true).sceneObject;
        manager.miniLeaderboardLoadErrorCG = UiKit.Group(overlay, shown: false);
        UiKit.Text(overlay, "miniLeaderboardErrorText", "The leaderboard can't be reached.", new Vector2(0, 46), new Vector2(760, 50), 32, Palette.White);
        manager.miniLeaderbaordErrorBtn = UiKit.PillButton(overlay, "miniLeaderboardRetryBtn", "TRY AGAIN", new Vector2(0, -40), new Vector2(320, 84), Palette.Accent, Palette.White, UiKit.Sprite(atlas, "icon_retry"));
    }

    public static LeaderboardModal BuildModal(SceneObject canvas, LeaderboardManager manager, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<LeaderboardModal>(canvas, "leaderboardModal", new Vector2(0, -20), new Vector2(940, 1460), out var modal);
        var backdrop = card.parent!.FindChild("leaderboardModalScrim")!;
        backdrop.name = "leaderboardBackdrop";
        modal.fadeBackground = backdrop.AddComponent<Button>();
        UiKit.Text(card, "leaderboardTitle", "LEADERBOARD", new Vector2(-60, 630), new Vector2(700, 110), 76, Palette.Ink, TextAlign.Left);
        modal.closeBtn = UiKit.IconButton(card, "leaderboardCloseBtn", new Vector2(380, 630), 110, Palette.SecondaryButton, UiKit.Sprite(atlas, "icon_close"), Palette.Ink);

        // Today's, this week's and the all-time board, under the title.
        (string Name, string Label, LeaderboardPeriod Period)[] tabs =
            [("leaderboardDayTab", "TODAY", LeaderboardPeriod.Day), ("leaderboardWeekTab", "THIS WEEK", LeaderboardPeriod.Week), ("leaderboardAllTimeTab", "ALL TIME", LeaderboardPeriod.AllTime)];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = SegmentButton.Build(card, tabs[i].Name, tabs[i].Label, new Vector2(-290 + (i * 290), 515), new Vector2(270, 84));
            modal.tabs.Add((tab, tab.sceneObject.GetRequiredComponent<SegmentButton>(), tabs[i].Period));
        }

        // The rows scroll inside the card, under the tabs; the player's own place, when they do not
        // hold it, stands below them.
        var list = UiKit.Node(card, "leaderboardList", new Vector2(0, -62), new Vector2(900, 1034));
        var own = Row(card, "leaderboardOwnRow", new Vector2(0, -650), 860, FullRowHeight, 44, Palette.Ink, Palette.Gold, Palette.CardTile);
        own.ownRowCG!.alpha = 1f;
        manager.ownStandingRow = own;
        manager.ownStandingRowCG = UiKit.Group(own.sceneObject, shown: false);
        manager.ownStandingRowCG.blocksInput = false;
        var scroll = list.AddComponent<ScrollView>();
        modal.list = scroll;
        scroll.content.size = new Vector2(list.size.X, (FullRows * (FullRowHeight + FullRowGap)) + FullRowGap);
        for (var i = 0; i < FullRows; i++)
        {
            var row = Row(scroll.content, "leaderboardRow" + Number(i), Vector2.Zero, 860, FullRowHeight, 44, Palette.Ink, Palette.Gold, Palette.CardTile);
            var o = row.sceneObject;
            o.anchor = new Vector2(0.5f, 1f);
            o.pivot = new Vector2(0.5f, 1f);
            o.localPosition = new Vector2(0, -FullRowGap - (i * (FullRowHeight + FullRowGap)));

            // Everything of a row lies within its height, so the rows out of view are not walked.
            o.AddComponent<RectClip>().clipsSides = false;
            row.rank.text = Number(i + 1);
            manager.lboList.Add(row);

            // A tap on a listed score opens its round in the replay viewer.
            o.FindDescendant(o.name + "Tile")!.AddComponent<Button>().onClick.AddListener(() =>
            {
                if (row.entryName is { } entry)
                {
                    manager.StartGetReplay(entry);
                }
            });
        }

        manager.leaderboardModal = modal;
        return modal;
    }

    /// <summary>
    /// The username button's looks: the name and an edit icon normally, "OFFLINE" after a failed
    /// registration, and "not registered yet" under a name played under before the server took it.
    /// </summary>
    public static void BuildUsernameStatus(SceneObject usernameBtn, TextLabel usernameText, LeaderboardManager manager, SpriteAtlas atlas)
    {
        manager.usernameTextCG = Passive(usernameText.sceneObject, shown: true);
        var icon = UiKit.Picture(usernameBtn, "usernameEditIcon", new Vector2(195, 0), new Vector2(44, 44), UiKit.Sprite(atlas, "icon_edit"), Palette.WhiteSoft).sceneObject;
        manager.editIconCG = Passive(icon, shown: true);
        var offline = UiKit.Text(usernameBtn, "usernameOfflineText", "OFFLINE", new Vector2(40, 0), new Vector2(360, 80), 42, Palette.WarmLight, TextAlign.Left).sceneObject;
        manager.offlineTextCG = Passive(offline, shown: false);
        var unregistered = UiKit.Text(usernameBtn, "usernameUnregisteredText", "not registered yet", new Vector2(40, -31), new Vector2(360, 26), 21, Palette.Warm, TextAlign.Left).sceneObject;
        manager.unregisteredTextCG = Passive(unregistered, shown: false);
    }

    // Only the alpha of these groups changes; they never take taps, which belong to the button.
    private static PanelGroup Passive(SceneObject o, bool shown)
    {
        var group = o.AddComponent<PanelGroup>();
        group.alpha = shown ? 1f : 0f;
        group.blocksInput = false;
        return group;
    }

    /// <summary>A row: rank at the left, the name beside it, the score at the right, over a hidden own-row marker.</summary>
    private static MiniLeaderboardObj Row(SceneObject parent, string name, Vector2 position, float width, float height, float fontSize, Color32 ink, Color32 mark, Color32? tile)
    {
        var o = UiKit.Node(parent, name, position, new Vector2(width, height));
        var row = o.AddComponent<MiniLeaderboardObj>();
        if (tile is { } fill)
        {
            // The tile takes the pointer, so a drag that starts on a row scrolls the list around it.
            UiKit.Panel(o, name + "Tile", Vector2.Zero, o.size, fill, height / 2.4f, blocksTaps: true);
        }

        var marker = UiKit.Panel(o, name + "Own", Vector2.Zero, o.size, mark, height / 2.4f).sceneObject;
        row.ownRowCG = UiKit.Group(marker, shown: false);
        var rankWidth = height * 1.1f;
        row.rank = UiKit.Text(o, name + "Rank", "", new Vector2((-width / 2f) + (rankWidth / 2f) + 10f, 0), new Vector2(rankWidth, height), fontSize, ink);
        var scoreWidth = width * 0.24f;
        var nameLeft = (-width / 2f) + rankWidth + 30f;
        var nameWidth = width - rankWidth - scoreWidth - 70f;
        row.username = UiKit.Text(o, name + "Name", LeaderboardManager.NoEntry, new Vector2(nameLeft + (nameWidth / 2f), 0), new Vector2(nameWidth, height), fontSize, ink, TextAlign.Left);
        row.score = UiKit.Text(o, name + "Score", LeaderboardManager.NoEntry, new Vector2((width / 2f) - (scoreWidth / 2f) - 24f, 0), new Vector2(scoreWidth, height), fontSize, ink, TextAlign.Right);
        return row;
    }

    private static string Number(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
