using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Preparation;
using Quillmoor.Sharing;

namespace Quillmoor.Scenes;

/// <summary>
/// The results screen: title, score, best, accuracy, misses and time-to-kill, the line "standingText"
/// that says where a new best stands; "retryBtn" and "mainMenuBtn".
/// </summary>
public static class GameOverBuilder
{
    /// <summary>Height of the top section left clear above the results.</summary>
    private const float ScrimTopGap = 280f;

    // The row of three figure tiles under the best score.
    private const float FiguresY = -40f;
    private static readonly Vector2 FigureSize = new(270, 210);
    private const float FigureGap = 20f;

    // The two buttons under the gains, their column centred here.
    private const float ButtonsY = -430f;
    private const float ButtonWidth = 660f;
    private const float RetryHeight = 156f;
    private const float MainMenuHeight = 136f;
    private const float ButtonGap = 34f;

    public static GameOverModal Build(SceneObject canvas, GameController controller, SpriteAtlas atlas)
    {
        // The card's top edge reaches the lobby title's plate, which the top section keeps shown behind it.
        var card = UiKit.ModalCard<GameOverModal>(canvas, "gameOver", new Vector2(0, -8), new Vector2(920, 1306), out var modal);
        modal.controller = controller;

        // The scrim stops short of the top section, where the gains fill the bar and count up.
        var scrim = card.parent!.FindDescendant("gameOverScrim")!;
        scrim.localPosition = new Vector2(0, -ScrimTopGap / 2f);
        scrim.size = new Vector2(UiKit.Screen.X, UiKit.Screen.Y - ScrimTopGap);

        modal.titleText = UiKit.Text(card, "titleText", "", new Vector2(0, 500), new Vector2(820, 130), 116, Palette.AccentDeep);
        modal.titleText.bold = true;
        UiKit.Text(card, "finalScoreCaption", "SCORE", new Vector2(0, 380), new Vector2(600, 60), 42, Palette.InkSoft);

        // The score's own label holds the figure; what is drawn counts up to it.
        modal.scoreText = UiKit.Text(card, "finalScoreText", "", new Vector2(0, 250), new Vector2(820, 220), 220, Palette.Ink);
        modal.scoreText.enabled = false;
        var shown = UiKit.Text(card, "finalScoreCount", "", new Vector2(0, 250), new Vector2(820, 220), 220, Palette.Ink);
        shown.bold = true;
        var count = shown.sceneObject.AddComponent<ScoreCountUp>();
        count.source = modal.scoreText;
        count.display = shown;
        count.shownBy = card.parent!.GetRequiredComponent<PanelGroup>();

        UiKit.Text(card, "bestCaption", "BEST", new Vector2(-100, 110), new Vector2(200, 70), 44, Palette.InkSoft, TextAlign.Right);
        modal.bestText = UiKit.Text(card, "bestText", "", new Vector2(150, 110), new Vector2(280, 70), 56, Palette.AmberInk, TextAlign.Left);
        modal.bestText.bold = true;
        NewBestBanner(card, modal);

        var figures = UiKit.Stack(card, "resultFigures", new Vector2(0, FiguresY), new Vector2((3 * FigureSize.X) + (2 * FigureGap), FigureSize.Y), StackDirection.Horizontal, FigureGap);
        modal.accuracyText = Figure(figures, "accuracy", "ACCURACY");
        modal.missesText = Figure(figures, "misses", "MISSES");
        modal.ttkText = Figure(figures, "ttk", "TIME TO KILL");
        UiKit.Settle(figures);

        controller.expText = Gain(card, "expGainText", -150, Palette.AccentDeep, out controller.expAnim);
        controller.currencyText = Gain(card, "currencyGainText", 150, Palette.AmberInk, out controller.currencyAnim);

        // Under the gains, empty until the server says where a new best stands.
        modal.standingText = UiKit.Text(card, "standingText", "", new Vector2(0, -246), new Vector2(860, 36), 30, Palette.InkSoft);

        // The retry button stands out: taller than the way back to the lobby under it.
        var buttons = UiKit.Stack(card, "resultButtons", new Vector2(0, ButtonsY), new Vector2(ButtonWidth, RetryHeight + ButtonGap + MainMenuHeight), StackDirection.Vertical, ButtonGap);
        modal.retryBtn = UiKit.PillButton(buttons.sceneObject, "retryBtn", "PLAY AGAIN", Vector2.Zero, new Vector2(ButtonWidth, RetryHeight), Palette.Accent, Palette.White, UiKit.Sprite(atlas, "icon_retry"));
        modal.mainMenuBtn = UiKit.PillButton(buttons.sceneObject, "mainMenuBtn", "MAIN MENU", Vector2.Zero, new Vector2(ButtonWidth, MainMenuHeight), Palette.SecondaryButton, Palette.Ink, UiKit.Sprite(atlas, "icon_home"));
        UiKit.Settle(buttons);
        ShareButton(card, modal);
        return modal;
    }

    /// <summary>A small button in the card's top corner that saves a picture of the round, and the line under the buttons that says where.</summary>
    private static void ShareButton(SceneObject card, GameOverModal modal)
    {
        var share = card.AddComponent<ShareCardButton>();
        share.results = modal;
        share.button = UiKit.PillButton(card, "shareBtn", "CARD", new Vector2(340, 575), new Vector2(180, 84), Palette.SecondaryButton, Palette.Ink);
        share.statusText = UiKit.Text(card, "shareStatusText", "", new Vector2(0, -622), new Vector2(880, 40), 26, Palette.InkSoft);
    }

    /// <summary>A gold ribbon across the card's top edge, hidden until a round sets a new best.</summary>
    private static void NewBestBanner(SceneObject card, GameOverModal modal)
    {
        var banner = UiKit.Panel(card, "newBestBanner", new Vector2(0, 650), new Vector2(440, 100), Palette.Gold, 50f).sceneObject;
        banner.localRotation = -3f;
        var label = UiKit.Text(banner, "newBestText", "NEW BEST", Vector2.Zero, new Vector2(420, 90), 58, Palette.Ink);
        label.bold = true;
        modal.newBestCG = UiKit.Group(banner, shown: false);
        modal.newBestCG.blocksInput = false;
        modal.newBestAnim = banner.AddComponent<Animator>().AddState(Clips.NumberPop(0.4f));
    }

    // The widest figure a tile shows, "60000ms" (one hit in the whole round), fits its 270 px tile at this size.
    private const float FigureFontSize = 52f;

    private static TextLabel Figure(StackLayout figures, string name, string caption)
    {
        var tile = UiKit.Panel(figures.sceneObject, name + "Tile", Vector2.Zero, FigureSize, Palette.CardTile, 32f).sceneObject;
        UiKit.Text(tile, name + "Caption", caption, new Vector2(0, -60), new Vector2(FigureSize.X, 50), 32, Palette.InkSoft);
        var figure = UiKit.Text(tile, name + "Text", "", new Vector2(0, 30), new Vector2(FigureSize.X, 100), FigureFontSize, Palette.Ink);
        figure.bold = true;
        return figure;
    }

    /// <summary>A gain printed under the figures, with its own rise animation.</summary>
    private static TextLabel Gain(SceneObject card, string name, float x, Imaging.Color32 color, out Animator anim)
    {
        var label = UiKit.Text(card, name, "", new Vector2(x, -188), new Vector2(280, 80), 64, color);
        label.bold = true;
        anim = label.sceneObject.AddComponent<Animator>();
        anim.AddState(GainClips.Rise("gain_anim"));
        return label;
    }
}
