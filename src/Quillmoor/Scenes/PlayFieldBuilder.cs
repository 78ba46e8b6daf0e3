using System.Globalization;
using System.Numerics;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>
/// The in-game elements: the square play area with its faint 4 x 4 cells and the tappable
/// background ("playAreaHitbox"), the score and timer, the countdown overlay and the pause button.
/// Cells are named "cell0" to "cell15" in the grid's own numbering: cell 0 at the bottom left,
/// cell 1 above it, cell 4 to its right.
/// </summary>
public static class PlayFieldBuilder
{
    public const float PlayAreaSize = 1000f;

    /// <summary>Centre of the play area from the canvas centre, y up: below the score and timer.</summary>
    public static readonly Vector2 PlayAreaCentre = new(0f, -80f);

    // The score and timer cards sit low enough to leave the pause button, above the timer, a clear gap.
    private const float CardsY = 650f;
    private const float CardWidth = (PlayAreaSize - Grid.Gap) / 2f;

    /// <summary>The countdown fades in over the lobby's fade-out and away as play begins.</summary>
    private const float CountdownFadeSec = 0.25f;

    public static void BuildGame(SceneObject canvas, ShooterManager shooter)
    {
        var layer = UiKit.Layer(canvas, "gameElements", shown: false);
        shooter.gameElemCG = layer;
        var o = layer.sceneObject;

        var feedback = UiKit.Node(o, "tapFeedback", Vector2.Zero, UiKit.Screen).AddComponent<TapFeedback>();
        shooter.feedback = feedback;

        var scoreCard = UiKit.Panel(o, "scoreCard", new Vector2(Grid.FromLeft(CardWidth), CardsY), new Vector2(CardWidth, 230), Palette.Glass, 44f).sceneObject;
        feedback.scoreCard = scoreCard.AddComponent<Animator>().AddState(FeedbackClips.Still()).AddState(FeedbackClips.CardPunch());
        var flash = UiKit.Panel(scoreCard, "scoreFlash", Vector2.Zero, scoreCard.size, Palette.MissFlash, 44f).sceneObject;
        UiKit.Group(flash, shown: false);
        feedback.scoreFlash = flash.AddComponent<Animator>().AddState(FeedbackClips.Clear()).AddState(FeedbackClips.RedFlash());
        UiKit.Text(scoreCard, "scoreCaption", "SCORE", new Vector2(0, 72), new Vector2(400, 56), 40, Palette.WhiteSoft);
        shooter.scoreText = PoppingNumber(scoreCard, "scoreText", new Vector2(0, -22), 150, 1.25f);
        var timerCard = UiKit.Panel(o, "timerCard", new Vector2(Grid.FromRight(CardWidth), CardsY), new Vector2(CardWidth, 230), Palette.Glass, 44f).sceneObject;
        UiKit.Text(timerCard, "timerCaption", "TIME", new Vector2(0, 72), new Vector2(400, 56), 40, Palette.WhiteSoft);
        var timer = UiKit.Text(timerCard, "custTimerText", "60s", new Vector2(0, -22), new Vector2(420, 170), 150, Palette.White);
        timer.bold = true;
        shooter.custTimerText = timer.sceneObject;
        feedback.timerText = timer;
        feedback.timerPulse = timer.sceneObject.AddComponent<Animator>().AddState(FeedbackClips.Still()).AddState(FeedbackClips.TimerPulse());

        var area = UiKit.Panel(o, "playArea", PlayAreaCentre, new Vector2(PlayAreaSize, PlayAreaSize), Palette.PlayArea, 40f).sceneObject;
        shooter.playArea = area;
        BuildCells(area, shooter.maxRows);

        // Over the targets, which are spawned into the play area.
        feedback.sceneObject.SetAsLastSibling();

        // Over the cells and the feedback, under the results that follow it.
        var timeUp = UiKit.Node(o, "timeUp", PlayAreaCentre, new Vector2(PlayAreaSize, 320));
        shooter.timeUpCG = UiKit.Group(timeUp, shown: false);
        var word = UiKit.Text(timeUp, "timeUpText", "TIME!", Vector2.Zero, timeUp.size, 260, Palette.White);
        word.bold = true;
        timeUp.AddComponent<Animator>().AddState(Clips.NumberPop(1.4f));

        var hitbox = UiKit.Panel(area, "playAreaHitbox", Vector2.Zero, area.size, default, blocksTaps: true).sceneObject;
        hitbox.AddComponent<Button>().clickOnPress = true; // a miss counts on the press, as a hit does
        hitbox.SetActive(false);
        shooter.playAreaHitbox = hitbox;
    }

    /// <summary>The countdown: a scrim that keeps taps off the targets while the number counts down.</summary>
    public static void BuildCountdown(SceneObject canvas, ShooterManager shooter)
    {
        var layer = UiKit.Layer(canvas, "countdown", shown: false);
        layer.fadeSeconds = CountdownFadeSec;
        shooter.gamePreloadCG = layer;
        var o = layer.sceneObject;
        UiKit.Panel(o, "countdownScrim", Vector2.Zero, UiKit.Screen, Palette.GlassLight, blocksTaps: true);
        UiKit.Text(o, "countdownCaption", "GET READY", new Vector2(0, 477), new Vector2(900, 90), 64, Palette.White);
        // The digit lands from a size that stays inside the play area.
        shooter.countDownText = PoppingNumber(o, "countDownText", PlayAreaCentre, 440, 1.6f).sceneObject;
    }

    public static void BuildPauseButton(SceneObject canvas, ShooterManager shooter, SpriteAtlas atlas)
    {
        var layer = UiKit.Layer(canvas, "pauseButton", shown: false);
        shooter.pauseBtnCG = layer;
        shooter.pauseBtn = UiKit.IconButton(layer.sceneObject, "pauseBtn", new Vector2(Grid.FromRight(120), 872), 120, Palette.Glass, UiKit.Sprite(atlas, "icon_pause"), Palette.White);
    }

    private static void BuildCells(SceneObject area, int rows)
    {
        var block = area.size.X / rows;
        var cellSize = new Vector2(block - 14f, block - 14f);
        for (var pos = 0; pos < rows * rows; pos++)
        {
            var row = pos / rows;
            var col = pos % rows;
            var at = new Vector2((block / 2f) + (block * row) - (area.size.X / 2f), (block / 2f) + (block * col) - (area.size.Y / 2f));
            UiKit.Panel(area, "cell" + pos.ToString(CultureInfo.InvariantCulture), at, cellSize, Palette.Cell, 28f);
        }
    }

    private static TextLabel PoppingNumber(SceneObject parent, string name, Vector2 at, float fontSize, float popFrom)
    {
        var label = UiKit.Text(parent, name, "", at, new Vector2(600, fontSize * 1.15f), fontSize, Palette.White);
        label.bold = true;
        var o = label.sceneObject;
        o.AddComponent<Animator>().AddState(Clips.NumberPop(popFrom));
        o.AddComponent<PlayOnTextChange>();
        return label;
    }
}
