using System.Numerics;
using Quillmoor.Customization;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Persistence;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Preparation;
using Quillmoor.Progression;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// Where the game's controls and labels lie on the canvas, learnt by building the main scene
/// headless: the window lays out the same scene, so these are the places a player clicks and reads.
/// </summary>
public sealed class GameLayout
{
    /// <summary>3, 2, 1 a second apart before play.</summary>
    public const float CountdownSec = 3f;

    private GameLayout(Runtime runtime)
    {
        var controller = runtime.FindObjectOfType<GameController>() ?? throw new InvalidOperationException("The main scene has no GameController.");
        var shooter = runtime.FindObjectOfType<ShooterManager>() ?? throw new InvalidOperationException("The main scene has no ShooterManager.");
        LobbyTap = Centre(controller.lobbyScreen.invisBtn);
        LobbyBest = Rect((runtime.FindObjectOfType<PersonalBestDisplay>() ?? throw new InvalidOperationException("The main scene has no best score.")).scoreDisplay);
        LobbyCurrency = Rect((runtime.FindObjectOfType<CurrencyDisplay>() ?? throw new InvalidOperationException("The main scene has no currency.")).currencyText);
        LobbyLevel = Rect((runtime.FindObjectOfType<ExpBar>() ?? throw new InvalidOperationException("The main scene has no level.")).levelText);
        DataNotKeptClose = Centre(runtime.FindObjectOfType<DataNotKeptModal>()?.closeBtn ?? throw new InvalidOperationException("The main scene has no notice that data is not kept."));
        UsernameClose = Centre(controller.usernameModal.closeBtn ?? throw new InvalidOperationException("The username window has no close button."));
        UsernameInput = controller.usernameModal.textInput.sceneObject.GetCanvasRect().Center;
        UsernameConfirm = Centre(controller.usernameModal.confirmBtn);
        RoundSec = CountdownSec + shooter.gameDurationSec;
        MenuButton = runtime.FindObject("expandDrawerBtn")!.GetCanvasRect().Center;
        SettingsButton = runtime.FindObject("settingsBtn")!.GetCanvasRect().Center;

        // Where the game itself places a target in each cell.
        shooter.GetBlockWidth();
        CellCentres = Enumerable.Range(0, shooter.maxRows * shooter.maxRows).Select(pos =>
        {
            var probe = shooter.SpawnNewTarget(new ShooterManager.Target { pos = pos, row = pos / shooter.maxRows, col = pos % shooter.maxRows });
            var centre = probe.GetCanvasRect().Center;
            probe.Destroy();
            return centre;
        }).ToList();

        Timer = shooter.custTimerText.GetCanvasRect();

        // The shop's lists are laid out when first drawn; lay them out now to learn where the entries go.
        var shop = runtime.FindObjectOfType<CustomizationManager>() ?? throw new InvalidOperationException("The main scene has no CustomizationManager.");
        ShopButton = Centre(shop.customizationBtn);
        ShopClose = Centre(shop.customizationModal.closeBtn!);
        Purchase = Centre(shop.itemModal.purchaseBtn);
        var skins = shop.customizationModal.skinListContainer;
        skins.GetRequiredComponent<GridLayout>().Arrange();
        SkinEntries = shop.instantiatedTargetTemplates.ToDictionary(e => e.Key, e => e.Value.sceneObject.GetCanvasRect().Center);
        var view = skins.parent!;
        SkinList = view.GetCanvasRect();
        SkinListScroll = skins.size.Y - view.size.Y;
        var results = controller.gameOverModal;
        Titles = results.titlePossibilities.ToList();
        Results = new Dictionary<string, Rect>
        {
            ["title"] = Rect(results.titleText),
            ["score"] = Rect(results.scoreText),
            ["best"] = Rect(results.bestText),
            ["misses"] = Rect(results.missesText),
            ["accuracy"] = Rect(results.accuracyText),
            ["time-to-kill"] = Rect(results.ttkText),
            ["experience gain"] = Rect(controller.expText),
            ["currency gain"] = Rect(controller.currencyText),
        };
    }

    public Vector2 LobbyTap { get; }

    /// <summary>The best score shown in the top section over the lobby.</summary>
    public Rect LobbyBest { get; }

    /// <summary>The player's currency in the top section.</summary>
    public Rect LobbyCurrency { get; }

    /// <summary>The player's level on the badge in the top section.</summary>
    public Rect LobbyLevel { get; }

    /// <summary>Closes the notice a run whose data is not kept opens with.</summary>
    public Vector2 DataNotKeptClose { get; }

    /// <summary>Closes the username window a player without a name meets first.</summary>
    public Vector2 UsernameClose { get; }

    /// <summary>The username window's name field and its confirm button.</summary>
    public Vector2 UsernameInput { get; }

    public Vector2 UsernameConfirm { get; }

    /// <summary>The lobby's MENU, and the SETTINGS it opens.</summary>
    public Vector2 MenuButton { get; }

    public Vector2 SettingsButton { get; }

    /// <summary>Countdown and play, in seconds of game time from the lobby tap to the results.</summary>
    public float RoundSec { get; }

    /// <summary>Cell centres by cell index.</summary>
    public IReadOnlyList<Vector2> CellCentres { get; }

    public Rect Timer { get; }

    public Vector2 ShopButton { get; }

    public Vector2 ShopClose { get; }

    /// <summary>The item window's purchase button.</summary>
    public Vector2 Purchase { get; }

    /// <summary>Centres of the target-skin entries, with the list at its start.</summary>
    public IReadOnlyDictionary<TargetSkinID, Vector2> SkinEntries { get; }

    /// <summary>The target-skin list's view, and how far its content scrolls (canvas pixels).</summary>
    public Rect SkinList { get; }

    public float SkinListScroll { get; }

    /// <summary>The title every results screen shows one of.</summary>
    public IReadOnlyList<string> Titles { get; }

    /// <summary>The results screen's figures by name, as rectangles of their labels.</summary>
    public IReadOnlyDictionary<string, Rect> Results { get; }

    public static GameLayout Read()
    {
        var folder = Directory.CreateTempSubdirectory("quillmoor-layout-");
        try
        {
            var runtime = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = folder.FullName }, debugMode: false);
            // The game boots into its loading screen and switches to the main scene once it is built,
            // from the sprites and sounds made on worker threads.
            AssetPreparation.Start().Completion.GetAwaiter().GetResult();
            for (var i = 0; i < 1000 && runtime.ActiveScene.buildIndex != QuillmoorGame.MainSceneIndex; i++)
            {
                runtime.Step(1f / 60f, FrameInput.None);
            }

            runtime.Step(1f / 60f, FrameInput.None); // starts the main scene's components
            return new GameLayout(runtime);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Vector2 Centre(Button button) => button.sceneObject.GetCanvasRect().Center;

    private static Rect Rect(TextLabel label) => label.sceneObject.GetCanvasRect();
}
