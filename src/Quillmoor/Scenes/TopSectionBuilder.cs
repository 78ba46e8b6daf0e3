/*
 * Builds the top of the main screen and wires it to the objects that drive it. Build makes the
 * name button and the personal best itself and gives them to the GameController; Currency and
 * ExpBar make the other two displays, which go to the ProgressionManager. Apart from the
 * placeholder name and the "BEST" caption, the texts start empty, and the player record is passed
 * on as a function without being read.
 */
using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;

namespace Quillmoor.Scenes;

/// <summary>
/// The top section of the main screen: "usernameBtn" with "usernameText", the currency counter
/// "currencyText", the level badge "levelText" beside the experience bar "expBar", and the
/// personal best "personalBestText".
/// </summary>
public static class TopSectionBuilder
{
    /// <summary>
    /// The name and currency pills are 100 high and span y 810 to 910. The level row, 110 high
    /// around 745, ends at 800, which leaves 10 between the rows.
    /// </summary>
    private const float RowY = 860f;
    private const float LevelRowY = 745f;

    /// <param name="record">The player record, whose best the section shows.</param>
    public static void Build(SceneObject top, GameController controller, ProgressionManager progression, Func<GameData> record)
    {
        // The width 480 appears twice, once for Grid.FromLeft and once as the panel's size. Change
        // both together, or the pill no longer lines up with the grid; Currency does the same with
        // 360.
        var username = UiKit.Panel(top, "usernameBtn", new Vector2(Grid.FromLeft(480), RowY), new Vector2(480, 100), Palette.Glass, 50f, blocksTaps: true).sceneObject;
        controller.usernameBtn = username.AddComponent<Button>();
        UiKit.Panel(username, "usernameDot", new Vector2(-190, 0), new Vector2(56, 56), Palette.Accent, 28f);
        // The box spans x -140 to 170 inside a pill that reaches from -240 to 240: clear of the
        // dot, which ends at -162, and with 70 left free at the right.
        controller.usernameText = UiKit.Text(username, "usernameText", GameController.NoNameText, new Vector2(15, 0), new Vector2(310, 80), 42, Palette.White, Platform.Rendering.TextAlign.Left);

        // A long name (24 wide letters are allowed) gets smaller, then is cut, before the edit icon.
        controller.usernameText.minFontSize = 30f;

        progression.currencyDisplay = Currency(top);
        progression.expBar = ExpBar(top);

        var best = UiKit.Node(top, "personalBest", new Vector2(0, 410), new Vector2(600, 90));
        // The caption is right-aligned up to x -10 and the score left-aligned from 0, so the two
        // stay together around the centre however many digits the score has.
        UiKit.Text(best, "personalBestCaption", "BEST", new Vector2(-90, 0), new Vector2(160, 70), 44, Palette.WhiteSoft, Platform.Rendering.TextAlign.Right);
        var display = best.AddComponent<PersonalBestDisplay>();
        display.record = record;
        display.scoreDisplay = UiKit.Text(best, "personalBestText", "", new Vector2(110, 0), new Vector2(220, 90), 64, Palette.Gold, Platform.Rendering.TextAlign.Left);
        display.scoreDisplay.bold = true;
        controller.personalBestDisplay = display;
    }

    private static CurrencyDisplay Currency(SceneObject top)
    {
        var pill = UiKit.Panel(top, "currency", new Vector2(Grid.FromRight(360), RowY), new Vector2(360, 100), Palette.Glass, 50f).sceneObject;
        // Each corner radius is half the side (31 of 62, 17 of 34), which turns the two square
        // panels into concentric discs.
        UiKit.Panel(pill, "currencyCoin", new Vector2(-125, 0), new Vector2(62, 62), Palette.Gold, 31f);
        UiKit.Panel(pill, "currencyCoinInner", new Vector2(-125, 0), new Vector2(34, 34), Palette.Warm, 17f);
        var display = pill.AddComponent<CurrencyDisplay>();
        display.currencyText = UiKit.Text(pill, "currencyText", "", new Vector2(35, 0), new Vector2(240, 80), 48, Palette.White, Platform.Rendering.TextAlign.Left);
        // The animator sits on the pill, so the coin and the number move with it as its children.
        display.animator = pill.AddComponent<Animator>();
        display.animator.AddState(GainClips.Bump("gain_animation", 1.12f));
        return display;
    }

    private static ExpBar ExpBar(SceneObject top)
    {
        // The row is centred on x 0, so the Grid positions used for its children mean the same
        // inside the row as outside it.
        var row = UiKit.Node(top, "expRow", new Vector2(0, LevelRowY), new Vector2(Grid.Right - Grid.Left, 110));
        var badge = UiKit.Panel(row, "levelBadge", new Vector2(Grid.FromLeft(110), 0), new Vector2(110, 110), Palette.AccentDeep, 55f).sceneObject;
        // The component goes on "expRow", the parent of badge and bar; the object named "expBar"
        // below carries only the slider and its animator.
        var bar = row.AddComponent<ExpBar>();
        bar.levelText = UiKit.Text(badge, "levelText", "", Vector2.Zero, new Vector2(110, 90), 54, Palette.White);
        bar.levelText.bold = true;
        bar.levelAnimator = badge.AddComponent<Animator>();
        bar.levelAnimator.AddState(GainClips.Bump("level up anim", 1.35f));

        // What the row has left after the 110-wide badge and one gap: a grid 1000 wide with a gap
        // of 20 would give 870. The 110 must follow the badge's size.
        const float barWidth = Grid.Right - Grid.Left - 110 - Grid.Gap;
        var track = UiKit.Node(row, "expBar", new Vector2(Grid.FromRight(barWidth), 0), new Vector2(barWidth, 44));
        bar.slider = track.AddComponent<Slider>();
        // The bar only displays progress, so the player must not be able to drag it.
        bar.slider.interactable = false;
        bar.slider.cornerRadius = 22f;
        bar.slider.fillInset = 6f;
        bar.slider.trackColor = Palette.Glass;
        bar.slider.fillColor = Palette.Gold;
        bar.expBarSliderAnimator = track.AddComponent<Animator>();
        bar.expBarSliderAnimator.AddState(GainClips.Swell("gain anim"));
        return bar;
    }
}
