/*
 * Assembles the hidden replay screen and fills the fields of the ReplayViewer component that runs
 * it. The field and messages hang on the screen itself, while the figures and controls hang on a
 * layer of their own that can be hidden separately. WatchButton makes the buttons elsewhere that
 * open a finished viewer, so Build has to run first.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Replays;
using Quillmoor.Rounds;

namespace Quillmoor.Scenes;

/// <summary>
/// The replay viewer "replayViewer": the round's field where the game's play area lies, the score
/// and time cards above it, and under it the scrub bar "replayScrub", "replayPlayBtn" and the speeds
/// "replaySpeed0" to "replaySpeed2"; "replayCloseBtn" (or the back action) closes it.
/// </summary>
public static class ReplayViewerBuilder
{
    /// <summary>
    /// Height of the button row. The scrub bar lies 150 higher, at -650, below the play area's
    /// lower edge at -580.
    /// </summary>
    private const float ControlsY = -800f;

    public static ReplayViewer Build(SceneObject canvas, SpriteAtlas atlas, Sprite? targetSprite)
    {
        var layer = UiKit.Layer(canvas, "replayViewer", shown: false);
        layer.coversBelow = true; // its backdrop is opaque: the screens beneath are not drawn while it shows
        var o = layer.sceneObject;
        var viewer = o.AddComponent<ReplayViewer>();
        UiKit.Panel(o, "replayBackdrop", Vector2.Zero, UiKit.Screen, Palette.Night, blocksTaps: true);
        viewer.titleText = UiKit.Text(o, "replayTitle", "REPLAY", new Vector2(0, 860), new Vector2(700, 110), 72, Palette.White);
        viewer.titleText.bold = true;
        viewer.titleText.minFontSize = 40f; // a player's name, fitted clear of the close button
        viewer.closeBtn = UiKit.IconButton(o, "replayCloseBtn", new Vector2(440, 860), 110, Palette.Glass, UiKit.Sprite(atlas, "icon_close"), Palette.White);

        // The figures and controls, hidden when there is no round to watch.
        var controls = UiKit.Layer(o, "replayControls", shown: true);
        viewer.controlsCG = controls;
        var c = controls.sceneObject;
        // Repeats PlayFieldBuilder's private CardWidth, as Card repeats its height of 650; change
        // both places together to keep the replay aligned with the game.
        const float cardWidth = (PlayFieldBuilder.PlayAreaSize - Grid.Gap) / 2f;
        viewer.scoreText = Card(c, "replayScore", "SCORE", Grid.FromLeft(cardWidth), cardWidth);
        viewer.timeText = Card(c, "replayTime", "TIME", Grid.FromRight(cardWidth), cardWidth);

        var areaSize = new Vector2(PlayFieldBuilder.PlayAreaSize, PlayFieldBuilder.PlayAreaSize);
        // Parented to the screen, not to the controls, so the area stays as the ground for the
        // message when the controls are hidden.
        UiKit.Panel(o, "replayArea", PlayFieldBuilder.PlayAreaCentre, areaSize, Palette.PlayArea, 40f);
        var field = UiKit.Node(o, "replayField", PlayFieldBuilder.PlayAreaCentre, areaSize);
        UiKit.Group(field, shown: true).blocksInput = false;
        viewer.replayField = field.AddComponent<ReplayField>();
        viewer.replayField.targetSprite = targetSprite;
        // Message and detail sit around the area's centre: the first covers 10 to 80 above it, the
        // second 10 to 70 below, leaving a gap of 20.
        viewer.messageText = UiKit.Text(o, "replayMessage", "", PlayFieldBuilder.PlayAreaCentre + new Vector2(0, 45), new Vector2(900, 70), 44, Palette.White);
        viewer.messageText.bold = true;
        viewer.messageText.minFontSize = 28f;
        viewer.messageDetailText = UiKit.Text(o, "replayMessageDetail", "", PlayFieldBuilder.PlayAreaCentre - new Vector2(0, 40), new Vector2(900, 60), 36, Palette.WhiteSoft);
        viewer.messageDetailText.minFontSize = 24f;

        var scrub = UiKit.Node(c, "replayScrub", new Vector2(0, ControlsY + 150), new Vector2(900, 40));
        viewer.scrub = scrub.AddComponent<Slider>();
        viewer.scrub.trackColor = Palette.Glass;
        viewer.scrub.fillColor = Palette.Accent;
        viewer.scrub.cornerRadius = 20f;
        viewer.scrub.knobDiameter = 64f;
        viewer.scrub.knobColor = Palette.White;

        // The row is centred as a whole: this button spans -411 to -111, and three speed buttons
        // follow with gaps of 14, the last ending at 411.
        viewer.playBtn = UiKit.PillButton(c, "replayPlayBtn", "PAUSE", new Vector2(-261, ControlsY), new Vector2(300, 120), Palette.Accent, Palette.White);
        // Relies on the label being named after its button with "Label" added, so renaming the
        // button means changing this text too.
        viewer.playLabel = viewer.playBtn.sceneObject.FindDescendant("replayPlayBtnLabel")!.GetRequiredComponent<TextLabel>();
        for (var i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var name = "replaySpeed" + i.ToString(CultureInfo.InvariantCulture);
            var label = ReplayViewer.Speeds[i].ToString(CultureInfo.InvariantCulture) + "×";
            // Buttons are added in the order of Speeds, so index i means the same speed in both.
            // Centres fall at -17, 157 and 331; a fourth speed would push the row off centre.
            viewer.speedBtns.Add(SegmentButton.Build(c, name, label, new Vector2(-17 + (174 * i), ControlsY), new Vector2(160, 100)));
        }

        return viewer;
    }

    /// <summary>A "WATCH" button on a card that opens the viewer on the round <paramref name="which"/> gives, or says there is none.</summary>
    public static Button WatchButton(SceneObject card, string name, Vector2 position, ReplayViewer viewer, Func<Replay?> which, string title)
    {
        var button = UiKit.PillButton(card, name, "WATCH", position, new Vector2(190, 84), Palette.SecondaryButton, Palette.Ink);
        button.onClick.AddListener(() =>
        {
            Core.CustomModalScript.closeSound();
            // Asked at each press, not when the button is built, so a round recorded later is
            // found. A null result leads to the message instead.
            if (which() is { } replay)
            {
                viewer.Open(replay, title);
            }
            else
            {
                viewer.ShowMessage("No round has been recorded yet: play one to watch it here.");
            }
        });
        return button;
    }

    /// <summary>
    /// Builds three objects from one name: "replayScore" gives "replayScoreCard",
    /// "replayScoreCaption" and "replayScoreText". Only the figure is returned, empty until the
    /// viewer writes to it.
    /// </summary>
    private static TextLabel Card(SceneObject parent, string name, string caption, float x, float width)
    {
        var card = UiKit.Panel(parent, name + "Card", new Vector2(x, 650), new Vector2(width, 230), Palette.Glass, 44f).sceneObject;
        UiKit.Text(card, name + "Caption", caption, new Vector2(0, 72), new Vector2(400, 56), 40, Palette.WhiteSoft);
        var figure = UiKit.Text(card, name + "Text", "", new Vector2(0, -22), new Vector2(420, 170), 150, Palette.White);
        figure.bold = true;
        return figure;
    }
}
