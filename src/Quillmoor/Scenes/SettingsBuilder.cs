using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>
/// The settings screen "settingsModal": the volume containers "musicVolume", "gameEffectsVolume" and
/// "menuEffectsVolume" (each a slider "…Slider" and its label "sliderValue"), the switches
/// "vibrationSwitch", "highPerfSwitch" and "showFrameRateSwitch", the frame-rate choices
/// "frameRate60Btn" … "frameRateDisplayBtn" with the note "frameRateNote", and the buttons "feedbackBtn", "creditsBtn", "clearDataBtn"
/// and "debugBtn" (shown in debug mode), the line "feedbackNote" that gives the support address when
/// no mail program opens, over "versionText".
/// </summary>
public static class SettingsBuilder
{
    private static readonly Vector2 CardSize = new(1000, 1780);

    // The three volume rows under the sound caption.
    private const float VolumesY = 490f;
    private static readonly Vector2 RowSize = new(920, 100);
    private const float RowGap = 10f;

    // The frame-rate choices, one row as wide as the rows above and below it.
    private const float RateHeight = 82f;
    private const float RateGap = 12f;

    // Feedback, credits, clear data and debug, two by two.
    private const float ActionsY = -403f;
    private static readonly Vector2 ActionSize = new(440, 116);
    private const float ActionGap = 30f;

    /// <summary>
    /// Runs from a grey blue at position 0 to the accent colour at position 1; the three volume
    /// sliders share it.
    /// </summary>
    private static readonly Gradient VolumeColors = new((0f, new Color32(150, 170, 205, 255)), (1f, Palette.Accent));

    /// <summary>
    /// Paired by index with FrameRateNames: "144" at index 2 goes with "frameRate144Btn". Both
    /// arrays need the same length and order, since the loop in Build counts by this one and reads
    /// the other.
    /// </summary>
    private static readonly string[] FrameRateLabels = ["60", "120", "144", "NO CAP", "DISPLAY"];
    private static readonly string[] FrameRateNames = ["frameRate60Btn", "frameRate120Btn", "frameRate144Btn", "frameRateUncappedBtn", "frameRateDisplayBtn"];

    public static SettingsModal Build(SceneObject canvas, SettingsManager settings, PerformanceSettings performance, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<SettingsModal>(canvas, "settingsModal", new Vector2(0, -10), CardSize, out var modal);
        modal.closeBtn = UiKit.TitleWithClose(card, "settings", "SETTINGS", 800, atlas);

        Caption(card, "soundCaption", "SOUND", 690);
        var volumes = UiKit.Stack(card, "volumeRows", new Vector2(0, VolumesY), new Vector2(RowSize.X, (3 * RowSize.Y) + (2 * RowGap)), StackDirection.Vertical, RowGap);
        settings.volumeSliderContainerList.Add(VolumeRow(volumes, "musicVolume", "MUSIC"));
        settings.volumeSliderContainerList.Add(VolumeRow(volumes, "gameEffectsVolume", "GAME EFFECTS"));
        settings.volumeSliderContainerList.Add(VolumeRow(volumes, "menuEffectsVolume", "MENU EFFECTS"));
        UiKit.Settle(volumes);
        modal.volumeSliderContainerList.AddRange(settings.volumeSliderContainerList);

        settings.vibrationSwitch = SwitchRow(card, "vibrationSwitch", "VIBRATION", 270);

        Caption(card, "performanceCaption", "PERFORMANCE", 170);
        performance.highPerfSwitch = SwitchRow(card, "highPerfSwitch", "LOW PERFORMANCE MODE", 90);
        Name(card, "frameRateName", "FRAME RATE", 0);
        performance.frameRateNote = UiKit.Text(card, "frameRateNote", "", new Vector2(200, 0), new Vector2(520, 60), 28, Palette.InkSoft, TextAlign.Right);
        var rates = UiKit.Stack(card, "frameRateChoices", new Vector2(0, -80), new Vector2(RowSize.X, RateHeight), StackDirection.Horizontal, RateGap);
        var rateSize = new Vector2((RowSize.X - ((FrameRateLabels.Length - 1) * RateGap)) / FrameRateLabels.Length, RateHeight);
        for (var i = 0; i < FrameRateLabels.Length; i++)
        {
            performance.frameRateButtons.Add(SegmentButton.Build(rates.sceneObject, FrameRateNames[i], FrameRateLabels[i], Vector2.Zero, rateSize));
        }

        UiKit.Settle(rates);

        performance.showFrameRateSwitch = SwitchRow(card, "showFrameRateSwitch", "SHOW FRAME RATE", -180);

        var actions = UiKit.Cells(card, "settingsActions", new Vector2(0, ActionsY), 2, 2, ActionSize, new Vector2(ActionGap, ActionGap));
        var o = actions.sceneObject;
        modal.feedbackBtn = UiKit.PillButton(o, "feedbackBtn", "SEND FEEDBACK", Vector2.Zero, ActionSize, Palette.Accent, Palette.White);
        settings.creditsBtn = UiKit.PillButton(o, "creditsBtn", "CREDITS", Vector2.Zero, ActionSize, Palette.SecondaryButton, Palette.Ink);
        settings.clearDataBtn = UiKit.PillButton(o, "clearDataBtn", "CLEAR DATA", Vector2.Zero, ActionSize, Palette.Danger, Palette.White);
        settings.debugBtn = UiKit.PillButton(o, "debugBtn", "DEBUG", Vector2.Zero, ActionSize, Palette.SecondaryButton, Palette.Ink);

        // Placed while it is still active: the grid leaves out what is hidden, and debug mode shows it later.
        UiKit.Settle(actions);
        settings.debugBtn.sceneObject.SetActive(false);
        settings.feedbackNote = UiKit.Text(card, "feedbackNote", "", new Vector2(0, -610), new Vector2(920, 110), 30, Palette.InkSoft);

        modal.versionText = UiKit.Text(card, "versionText", "", new Vector2(0, -820), new Vector2(900, 50), 32, Palette.InkSoft);
        settings.versionText = modal.versionText;
        settings.settingsModal = modal;
        return modal;
    }

    /// <summary>The frame-rate corner "frameRateText" at the top left of the play screen, shown while its setting is on.</summary>
    public static FrameRateDisplay BuildFrameRateCorner(SceneObject gameLayer, FrameRateCounter counter)
    {
        var plate = UiKit.Panel(gameLayer, "frameRatePlate", new Vector2(-340, 905), new Vector2(360, 64), Palette.Glass, 32f).sceneObject;
        var display = plate.AddComponent<FrameRateDisplay>();
        display.counter = counter;
        // The display keeps the plate's own image as well as the label, which lets it reach both
        // parts of the corner.
        display.plate = plate.GetRequiredComponent<Image>();
        display.label = UiKit.Text(plate, "frameRateText", "", Vector2.Zero, new Vector2(340, 56), 30, Palette.White);
        return display;
    }

    /// <summary>
    /// Creates the label as name + "Name" and the switch under the plain name, and returns the
    /// switch alone. The label spans x -460 to 140 and the switch 310 to 460, so a long text has
    /// room before it meets the switch.
    /// </summary>
    private static Toggle SwitchRow(SceneObject card, string name, string text, float y)
    {
        UiKit.Text(card, name + "Name", text, new Vector2(-160, y), new Vector2(600, 70), 38, Palette.Ink, TextAlign.Left);
        var toggle = UiKit.Node(card, name, new Vector2(385, y), new Vector2(150, 80)).AddComponent<Toggle>();
        toggle.onColor = Palette.Accent;
        toggle.offColor = new Imaging.Color32(190, 198, 214, 255);
        return toggle;
    }

    private static void Caption(SceneObject card, string name, string text, float y) =>
        UiKit.Text(card, name, text, new Vector2(0, y), new Vector2(920, 50), 34, Palette.InkSoft);

    /// <summary>
    /// The box starts at x -460, the same left edge as the labels of the switch rows.
    /// </summary>
    private static TextLabel Name(SceneObject parent, string name, string text, float y) =>
        UiKit.Text(parent, name, text, new Vector2(-260, y), new Vector2(400, 70), 40, Palette.Ink, TextAlign.Left);

    // A name at the left, the slider, and its value at the right.
    private static SceneObject VolumeRow(StackLayout rows, string name, string text)
    {
        var row = UiKit.Node(rows.sceneObject, name, Vector2.Zero, RowSize);
        UiKit.Text(row, name + "Name", text, new Vector2(-310, 0), new Vector2(300, 70), 38, Palette.Ink, TextAlign.Left);
        var o = UiKit.Node(row, name + "Slider", new Vector2(90, 0), new Vector2(440, 40));
        var slider = o.AddComponent<Slider>();
        slider.trackColor = Palette.SecondaryButton;
        slider.cornerRadius = 20f;
        slider.knobDiameter = 60f;
        slider.knobColor = Palette.AccentDeep;

        // A drag lands on whole numbers, as the stored setting is one.
        slider.wholeNumbers = true;
        var color = o.AddComponent<SliderColor>();
        color.gradient = VolumeColors;
        UiKit.Text(row, "sliderValue", "", new Vector2(390, 0), new Vector2(120, 70), 40, Palette.Ink, TextAlign.Right);
        row.AddComponent<SliderHelper>();
        return row;
    }
}
